using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Tests.Game.Levels;

/// <summary>The game's real content in a headless host, with a scripted finger and a memory store that outlives a "restart".</summary>
internal sealed class LevelHost : IDisposable
{
    public LevelHost(IPreferenceStore? store = null, int seed = 1)
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        var library = new ContentLibrary(root);
        library.Types.Register(typeof(Manager_Grid).Assembly);
        ContentLibrary.Current = library;
        Assert.True(library.TryLoadBuildList(out var buildList, out error), error);
        Store = store ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new EngineOptions { Seed = seed, BuildList = buildList, Preferences = Store });
        StandardModules.Install(Host.Engine, Input);
    }

    public ScriptedInputSource Input { get; } = new("level finger");

    public HeadlessHost Host { get; }

    public IPreferenceStore Store { get; }

    public LogCapture Log { get; } = new();

    public Engine.Engine Engine => Host.Engine;

    public void Load(string scene)
    {
        Assert.True(Host.LoadScene(scene), $"{scene} did not load: " + string.Join("; ", Log.Entries.Select(e => e.Message)));
        Host.Step(2);
    }

    public T Find<T>(bool includeInactive = false) where T : class =>
        Engine.FindObjectOfType<T>(includeInactive) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public SceneObject Named(string name) =>
        FindNamed(name) ?? throw new InvalidOperationException($"no object named '{name}' in the scene");

    public SceneObject? FindNamed(string name)
    {
        foreach (var component in Engine.FindObjectsOfType<Component>(includeInactive: true))
        {
            if (component.SceneObject.Name == name)
            {
                return component.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Taps the middle of a UI object as a finger would.</summary>
    public void Tap(string name) => Tap(Named(name));

    /// <summary>Taps the middle of the child named <paramref name="name"/> below <paramref name="parent"/>.</summary>
    public void Tap(string parent, string name) => Tap(Child(parent, name));

    /// <summary>The one UI object named <paramref name="name"/> below the object named <paramref name="parent"/>.</summary>
    public SceneObject Child(string parent, string name) =>
        Named(parent).GetComponentsInChildren<RectPlacement>(includeInactive: true).Single(r => r.SceneObject.Name == name).SceneObject;

    public void Tap(SceneObject target)
    {
        var rect = target.GetComponent<RectPlacement>()!.ScreenRect;
        var frame = Input.Frame;
        Input.FingerDown(frame, 0, rect.Center);
        Input.FingerUp(frame + 2, 0);
        Host.Step(4);
    }

    /// <summary>Buys the first shop offer and deploys its block on the first cannon slot, as the tutorial asks.</summary>
    public void DeployFirstOffer()
    {
        var shop = Find<Vollaret.Manager_VOL_ShopManager>().cells[0];
        var cell = shop.referenceGridCell!;
        shop.TryToBuy();
        var block = cell.block!.GetComponent<Vollaret.Behaviour_VOL_ProjectileBlock>()!;
        var slot = Find<Vollaret.Manager_VOL_Cannons>().cannons[0];
        Find<Vollaret.Manager_VOL_Deploy>().DeployBlock(slot.Position, slot, block);
        Host.Step(30);
    }

    /// <summary>
    /// Strikes down every enemy as soon as it comes until the waves run out and the level is won (at most two
    /// minutes of play); a level whose enemies wait for the first cannon gets one first.
    /// </summary>
    public bool StrikeEveryEnemyUntilWon()
    {
        var game = Find<GameManager>();
        if (Find<Vollaret.Behaviour_VOL_LevelSetup>().areWavesHeld)
        {
            DeployFirstOffer();
        }

        return Host.RunUntil(() =>
        {
            foreach (var enemy in Engine.FindObjectsOfType<Vollaret.Behaviour_VOL_EnemyMovement>())
            {
                enemy.GetComponent<Vollaret.Behaviour_VOL_Health>()?.TakeDamage(1e6f);
            }

            return game.gameState == GameState.Win;
        }, 60 * 120);
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }
}
