/*
 * Checks visual effects in a loaded Level2 by reading the colours, scales and scene objects they
 * leave behind. Each test starts its effect through play, with damage, a tap or a cloned boss,
 * then steps frames and compares the result with the state at rest. Values at rest are read before
 * the effect starts, since they are what it must come back to.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>The board's effects in a real level: the wall's hit flash and the boss's ghost trail, which nothing but the window sees.</summary>
public sealed class LevelEffectsTests : IDisposable
{
    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void A_hit_on_the_wall_flashes_its_bricks_and_they_fade_back_to_the_wall_skin()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        var wall = level.Find<Behaviour_VOL_LevelWall>().health!;
        var bricks = wall.SceneObject.FindChild("Bricks")!.GetComponent<MeshRenderer>()!;
        // The slot's shared material gives the wall skin's own colour, to compare with the
        // renderer's Material once the flash is over.
        var rest = bricks.GetSharedMaterial(0)!.Color;

        wall.TakeDamage(10f);
        Assert.True(Color.TryParseHex("#FF8A65", out var flash));
        // No frame has run since the hit, so the flash must set its colour at once.
        Assert.Equal(flash, bricks.Material.Color);
        level.Host.Step(60);

        Assert.Equal(rest, bricks.Material.Color);
    }

    [Fact]
    public void The_start_prompt_breathes_while_the_game_stands_still_and_the_tap_makes_the_score_pulse()
    {
        level.Load("Level2");
        var prompt = level.Child("Tap To Start", "Prompt").GetComponent<Text>()!;
        var colours = new HashSet<Color>();
        // Counts distinct colours over 60 frames. The time scale is 0 until the tap, so more than
        // 20 of them show that the prompt does not run on scaled time.
        for (var frame = 0; frame < 60; frame++)
        {
            level.Host.Step();
            colours.Add(prompt.Color);
        }

        Assert.Equal(0f, level.Engine.Time.TimeScale);
        Assert.True(colours.Count > 20, $"{colours.Count} colours in a second");

        var score = level.Named("Score");
        var size = score.LocalScale;
        level.Tap("Tap To Start");
        Assert.True(score.LocalScale.X > size.X, "the score did not pulse");
        level.Host.Step(30);
        // The scale must return to exactly its old value, or repeated pulses would make the score
        // drift in size.
        Assert.Equal(size, score.LocalScale);
    }

    [Fact]
    public void The_boss_leaves_ghosts_that_no_cannon_aims_at_and_no_count_of_enemies_finds()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        Assert.True(ContentLibrary.Current!.TryLoadTemplate("templates/Defence/Boss", out var template, out var error), error);
        var boss = level.Engine.Clone(template, new Vector3(0f, 0f, 18f));
        level.Host.Step(90);

        // Ghosts are looked for among the scene's roots, as they stay where they were left and do
        // not move with the boss. Inactive ones are not counted.
        var ghosts = level.Engine.ActiveScene.RootObjects.Where(root => root.Name == "Model Ghost" && root.ActiveSelf).ToList();
        Assert.InRange(ghosts.Count, 5, 7);
        // The boss must be the only tagged object, which also relies on no wave enemy being out
        // within these 90 frames.
        Assert.Equal(new[] { boss }, level.Engine.FindAllWithTag("Enemy"));
        // Inactive parts are searched too: a ghost may carry renderers only, with no health or
        // behaviour copied from the boss.
        Assert.All(ghosts.SelectMany(g => g.GetComponentsInChildren<Component>(includeInactive: true)), part => Assert.IsType<MeshRenderer>(part));
        Assert.All(ghosts.SelectMany(g => g.GetComponentsInChildren<MeshRenderer>()), r => Assert.Equal("BossGhost", r.GetDrawnMaterial(0)!.Name));
        // The boss starts at z 18 and walks towards smaller z, so a ghost behind it has the larger
        // z.
        Assert.True(ghosts.Max(g => g.Position.Z) > boss.Position.Z, "the ghosts stand behind the walking boss");
    }
}
