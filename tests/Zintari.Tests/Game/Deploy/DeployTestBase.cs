using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Tests.Game.Shop;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Deploy;

/// <summary>The defence grid with a row of cannon slots behind it and the deploy watch.</summary>
public abstract class DeployTestBase : DefenceGridTestBase
{
    protected Manager_VOL_Cannons Cannons { get; private set; } = null!;

    protected Manager_VOL_Deploy Deploy { get; private set; } = null!;

    /// <summary>
    /// A dormant slot with a touch volume on the cannon layer and one model per entry of
    /// <paramref name="levels"/>, named "Level n" (a second model of a level gets a suffix). Each model has
    /// two guns without projectiles on a child (its list of guns has an empty entry between them), switched
    /// off until the model switches them on. Only the model of
    /// <paramref name="shownLevel"/> starts switched on.
    /// </summary>
    protected static Behaviour_VOL_CannonController SlotTemplate(int shownLevel, params int[] levels)
    {
        var root = new SceneObject("Cannon Slot");
        AddTouchVolume(root, CannonLayer);
        var slot = root.AddComponent<Behaviour_VOL_CannonController>();
        var models = new List<Behaviour_VOL_CannonModel?>();
        var shownOne = false;
        foreach (var level in levels)
        {
            var name = $"Level {level}";
            if (root.Children.Any(c => c.Name == name))
            {
                name += " again";
            }

            var modelObject = new SceneObject(name);
            modelObject.SetParent(root, keepWorldPlacement: false);
            var gunObject = new SceneObject("Guns");
            gunObject.SetParent(modelObject, keepWorldPlacement: false);
            var first = gunObject.AddComponent<Behaviour_VOL_Shooter>();
            var second = gunObject.AddComponent<Behaviour_VOL_Shooter>();
            first.Enabled = false;
            second.Enabled = false;
            var model = modelObject.AddComponent<Behaviour_VOL_CannonModel>()
                .SetSetting("_level", level)
                .SetSetting("_shooters", new List<Behaviour_VOL_Shooter?> { first, null, second });
            var shown = level == shownLevel && !shownOne;
            shownOne |= shown;
            modelObject.SetActive(shown);
            models.Add(model);
        }

        slot.SetSetting("_cannons", models);
        return slot;
    }

    /// <summary>A grid in play with the slot row (<paramref name="distance"/> behind the grid) and the deploy watch; the row is built.</summary>
    protected void BuildSlots(Behaviour_VOL_CannonController template, int width = 5, int depth = 6, int distance = 1, Vector3 origin = default,
        bool spawnAtStart = true)
    {
        BuildScene(width, depth, origin: origin, more: scene =>
        {
            var cannonsObject = scene.CreateObject("Cannons");
            cannonsObject.Position = new Vector3(-3f, 0f, 20f);
            Cannons = cannonsObject.AddComponent<Manager_VOL_Cannons>()
                .SetSetting("_spawnAtStart", spawnAtStart)
                .SetSetting("_shopDistanceFromGrid", distance)
                .SetSetting("_cannonPrefab", template);
            Deploy = scene.CreateObject("Deploy").AddComponent<Manager_VOL_Deploy>().SetSetting("_cannonLayer", CannonMask);
            Deploy.OnDeploy.AddListener(() => Events.Add("deploy"));
            Deploy.OnDeployFail.AddListener(() => Events.Add("refused"));
        });
        Host.Step();
    }

    protected Behaviour_VOL_CannonController Slot(int column) => Cannons.cannons[column];

    /// <summary>The screen point over the middle of the slot of <paramref name="column"/>.</summary>
    protected Vector2 SlotScreen(int column) => ScreenOf(Slot(column).Position + new Vector3(0.5f, 0f, 0.5f));

    /// <summary>Records the slot's model changes and its models' shown, hidden and gun events in <see cref="Events"/>.</summary>
    protected void Listen(Behaviour_VOL_CannonController slot)
    {
        slot.onCannonChanged.AddListener(() => Events.Add("changed"));
        foreach (var model in slot.cannons)
        {
            var name = model!.Name;
            var guns = model.SceneObject.GetComponentsInChildren<Behaviour_VOL_Shooter>(includeInactive: true);
            model.onStartShooting.AddListener(() => Events.Add($"{name} gun {guns.Count(g => g.Enabled)}"));
            model.onEnable.AddListener(() => Events.Add($"{name} shown"));
            model.onDisable.AddListener(() => Events.Add($"{name} hidden"));
        }
    }

    protected static IEnumerable<Behaviour_VOL_Shooter> GunsOf(Behaviour_VOL_CannonModel model) =>
        model.SceneObject.GetComponentsInChildren<Behaviour_VOL_Shooter>(includeInactive: true);
}
