/*
 * Feeds experience to a running level's collector and compares the liquid's shader values with the
 * experience bar. The test goes through one level-up in order: empty, about half full, then nearly
 * empty again. After each change it steps 120 frames so that bar and liquid can settle before they
 * are compared to three decimals.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>The level's experience collector is a liquid: it fills as the experience bar does and sloshes when experience comes in.</summary>
public sealed class CollectorLiquidTests : IDisposable
{
    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void The_liquid_fills_with_the_bar_sloshes_on_each_point_and_refills_after_a_level_up()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");
        var collector = level.Find<Behaviour_VOL_ProgressionSystem>();
        var bowl = collector.GetComponentInChildren<Behaviour_ControlLiquidShaderWobble>()!.SceneObject;
        // Taken once and read to the end, so the test relies on the renderer keeping this same
        // drawn material.
        var liquid = bowl.GetComponent<MeshRenderer>()!.GetDrawnMaterial(0)!;
        var wobble = bowl.GetComponent<Behaviour_ControlLiquidShaderWobble>()!;
        var bar = level.Find<View_VOL_ProgressionBar>().slider!;
        level.Host.Step(2);
        Assert.Equal(("Liquid", 0f), (liquid.Shader, liquid.GetFloat("_Fill")));
        Assert.True(liquid.GetFloat("_ObjectHeight") > liquid.GetFloat("_BottomOffSet"));

        // Half the requirement stays short of a level-up and should fill about 0.5, inside the
        // range of 0.3 to 0.7 below.
        var half = collector.nextLevelRequiredXP / 2;
        for (var i = 0; i < half; i++)
        {
            collector.AddXP(1);
        }

        // Checked before any frame runs, so the stir has to come from AddXP itself.
        Assert.True(wobble.pendingWobble.X > 0f, "experience coming in stirs the liquid");
        level.Host.Step(120);
        Assert.Equal(bar.NormalizedValue, liquid.GetFloat("_Fill"), 3);
        Assert.InRange(liquid.GetFloat("_Fill"), 0.3f, 0.7f);

        // Exactly the points still missing, so the level-up leaves no surplus to fill the next
        // level.
        collector.AddXP(collector.nextLevelRequiredXP - collector.xpInCurrentLevel);
        level.Host.Step(120);
        Assert.Equal(bar.NormalizedValue, liquid.GetFloat("_Fill"), 3);
        Assert.True(liquid.GetFloat("_Fill") < 0.3f, $"a new level starts nearly empty, not {liquid.GetFloat("_Fill")}");
        Assert.True(float.IsFinite(liquid.GetFloat("_WobbleX")) && float.IsFinite(liquid.GetFloat("_WobbleZ")));
    }
}
