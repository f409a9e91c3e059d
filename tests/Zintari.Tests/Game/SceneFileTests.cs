/*
 * Loads a fight from content files, puts its objects into a CombatWorld and steps until the cannon
 * has hit and then killed the enemy. Objects are found by name and components by type, so renaming
 * anything in the scene file breaks the lookups. The checks follow the fight in order: aiming,
 * first hit, death, then what is left behind in the scene.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>The combat components working from scene and template files, with their field names, tags and listeners.</summary>
public sealed class SceneFileTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "Game", "Content");

    private readonly CombatWorld world = new();

    [Fact]
    public void A_cannon_from_scene_data_aims_shoots_freezes_and_kills_an_enemy_whose_views_follow()
    {
        var library = new ContentLibrary(ContentRoot);
        Assert.True(library.TryLoadBuildList(out _, out var error), error);
        Assert.True(library.TryLoadSceneObjects("scenes/Fight.json", out var roots, out error), error);
        world.Add(roots.ToArray());
        var scene = world.Engine.ActiveScene;
        var enemy = scene.RootObjects.Single(o => o.Name == "Enemy");
        var health = enemy.GetComponent<Behaviour_VOL_Health>()!;
        var freezer = enemy.GetComponent<Behaviour_VOL_Freezer>()!;
        var bar = enemy.FindChild("Bar")!;
        var gun = scene.RootObjects.Single(o => o.Name == "Cannon").FindChild("Gun")!;
        var score = scene.RootObjects.Single(o => o.Name == "Score").GetComponent<Text>()!;
        var frozenOnce = false;
        // Latched by a listener, so the check below holds even if the freeze has ended by then.
        freezer.OnFreeze.AddListener(() => frozenOnce = true);

        world.Step(2);
        Assert.False(bar.ActiveSelf);                                       // full health: bar hidden
        Assert.True(Vector3.Dot(gun.Forward, Vector3.UnitX) > 0.99f);       // turned toward the enemy

        // The limit makes a cannon that never hits fail the assertion instead of looping forever.
        Assert.True(world.Host.RunUntil(() => health.health < 100f, 64));
        Assert.True(bar.ActiveSelf);
        // One hit takes 25 of 100 health, so the bar is 75 / 100 full.
        Assert.Equal(0.75f, bar.FindChild("Fill")!.GetComponent<Image>()!.FillAmount, 3);
        Assert.True(frozenOnce);

        Assert.True(world.Host.RunUntil(() => !enemy.IsAlive, 5 * 64));
        Assert.Equal("1", score.Content);
        var numbers = scene.RootObjects.Where(o => o.Name == "Damage number").Select(o => o.FindChild("Label")!.GetComponent<Text>()!).ToList();
        // Four hits of 25 use up 100 health, each leaving its own number.
        Assert.Equal(4, numbers.Count);
        Assert.All(numbers, n => Assert.Equal("-25HP", n.Content));
        Assert.All(numbers, n => Assert.True(n.Enabled));

        var shells = scene.RootObjects.Where(o => o.Name == "Shell").ToList();
        Assert.NotEmpty(shells);
        Assert.All(shells, s => Assert.Same(gun.GetComponent<Behaviour_VOL_Shooter>(), s.GetComponent<Behaviour_VOL_ShooterReference>()!.shooter));
        Assert.All(shells, s => Assert.Equal(0.75f, s.GetComponent<Behaviour_VOL_FreezeAttack>()!.freezeDuration));
        var shots = scene.RootObjects.Single(o => o.Name == "Shots").GetComponent<View_VOL_Counter>()!;
        Assert.Equal(shells.Count, shots.number);
    }

    public void Dispose() => world.Dispose();
}
