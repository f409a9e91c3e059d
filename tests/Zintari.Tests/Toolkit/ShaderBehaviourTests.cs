/*
 * Checks the behaviours that write shader values by stepping a headless game in fixed frames and
 * comparing the numbers that reach the material a renderer draws with. The tests build objects
 * through Bowl or Create, add one behaviour, advance time with Run or Host.Step, and read the
 * result back through Float or GetTextureOffset. Several bowls may share one material, so many
 * tests also confirm that the shared material keeps its old values. Expected numbers are worked
 * out from the frame length, so changing Step changes what some assertions must hold.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>The toolkit's behaviours that drive material values for shaders: offsets, liquid wobble, fill and tweened floats.</summary>
public sealed class ShaderBehaviourTests : HeadlessGame
{
    /// <summary>
    /// Seconds per frame, handed to the base class and used again in the settling formula, so the
    /// simulation and the expected values stay in step.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Source material given to the renderers here. A behaviour that wrote to it directly would
    /// change every bowl, which is what the checks on it after a run would catch.
    /// </summary>
    private readonly Material shared = new("Liquid", "Liquid");

    public ShaderBehaviourTests()
        : base(frame: Step)
    {
    }

    /// <summary>
    /// Pose, mesh and material are set before the bowl is returned, so a behaviour added by the
    /// test finds a complete renderer and its starting rotation.
    /// </summary>
    private MeshRenderer Bowl(Vector3 eulerAngles = default, PrimitiveMesh mesh = PrimitiveMesh.Sphere)
    {
        var bowl = Create("Bowl");
        bowl.EulerAngles = eulerAngles;
        var renderer = bowl.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = shared;
        return renderer;
    }

    /// <summary>
    /// Reads slot 0 of the drawn material rather than the shared one, because the values under test
    /// are expected only there.
    /// </summary>
    private static float Float(Renderer renderer, string name) => renderer.GetDrawnMaterial(0)!.GetFloat(name);

    /// <summary>Start offset, directions, speed, seconds, offset after (kept within [0, 1)).</summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 1f, 0.5f, 0.25f)]
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 3f, 0.5f, 0.75f)]
    [InlineData(0.5f, 0f, -1f, 0f, 1f, 0.8f, 0.7f, 0f)]
    [InlineData(0.25f, 0.5f, 0f, 0f, 4f, 1f, 0.25f, 0.5f)]
    public void Offset_move_scrolls_its_own_materials_texture_by_direction_speed_and_time(
        float startX, float startY, float directionX, float directionY, float speed, float seconds, float endX, float endY)
    {
        // The end offset is start + direction * speed * seconds, wrapped into one texture length.
        // In the third row 0.5 - 1 * 1 * 0.8 gives -0.3, which wraps to 0.7; in the second, 0.5 *
        // 0.5 * 3 gives 0.75.
        var renderer = Bowl();
        var other = Bowl();
        shared.SetTextureOffset(Material.MainTextureName, new Vector2(startX, startY));
        var move = renderer.SceneObject.AddComponent<Behaviour_MaterialOffsetMove>();
        move.directions = new Vector2(directionX, directionY);
        move.speed = speed;

        Run(seconds);

        var offset = renderer.GetDrawnMaterial(0)!.GetTextureOffset(Material.MainTextureName);
        Assert.Equal(endX, offset.X, 3);
        Assert.Equal(endY, offset.Y, 3);
        // The second bowl uses the same shared material but has no mover, so an unchanged offset
        // here shows that the scrolling stayed on the first bowl's own copy.
        Assert.Equal(new Vector2(startX, startY), other.GetDrawnMaterial(0)!.GetTextureOffset(Material.MainTextureName));
    }

    [Fact]
    public void Offset_move_stands_still_while_the_game_is_paused_and_names_any_texture()
    {
        var renderer = Bowl();
        var move = renderer.SceneObject.AddComponent<Behaviour_MaterialOffsetMove>();
        move.shaderTextureName = "_Noise";
        move.directions = Vector2.UnitY;
        move.speed = 0.1f;
        Run(1f);
        // From here game time stands still: the first second scrolled 1 * 0.1 = 0.1, and the
        // second Run must add nothing to it.
        Engine.Time.TimeScale = 0f;

        Run(1f);

        var material = renderer.GetDrawnMaterial(0)!;
        Assert.Equal(0.1f, material.GetTextureOffset("_Noise").Y, 3);
        Assert.Equal(Vector2.Zero, material.GetTextureOffset(Material.MainTextureName));
    }

    [Fact]
    public void A_still_liquid_settles_by_its_recovery_share_each_frame_and_swings_at_its_speed()
    {
        var renderer = Bowl();
        var wobble = renderer.SceneObject.AddComponent<Behaviour_ControlLiquidShaderWobble>();
        wobble.recovery = 2f;
        wobble.wobbleSpeed = 1.5f;
        wobble.Splash(0.1f);

        Host.Step(3);

        // Each frame keeps 1 - 0.02 * 2 = 0.96 of the pending wobble, so three frames leave 0.1 *
        // 0.96^3, about 0.0885.
        var pending = 0.1f * MathF.Pow(1f - Step * 2f, 3);
        // The sine's clock starts at 0.5 s, not at zero. Three frames bring it to 0.56 s, and 1.5
        // * 0.56 = 0.84 of a turn gives about -0.844, so the drawn wobble is near -0.075.
        var swing = MathF.Sin(2f * MathF.PI * 1.5f * (0.5f + 3 * Step));
        Assert.Equal(pending, wobble.pendingWobble.X, 5);
        Assert.Equal(pending, wobble.pendingWobble.Y, 5);
        Assert.Equal(pending * swing, Float(renderer, "_WobbleX"), 5);
        Assert.Equal(pending * swing, Float(renderer, "_WobbleZ"), 5);
        Assert.Equal(0f, shared.GetFloat("_WobbleX"));

        // Ten seconds are 500 more frames at 0.96 each, which takes the pending value far below
        // the 1e-4 limit.
        Run(10f);
        Assert.True(MathF.Abs(wobble.pendingWobble.X) < 1e-4f, $"still {wobble.pendingWobble.X}");
    }

    [Fact]
    public void A_paused_game_freezes_the_wobble_and_it_never_becomes_nan()
    {
        var renderer = Bowl();
        var wobble = renderer.SceneObject.AddComponent<Behaviour_ControlLiquidShaderWobble>();
        wobble.Splash(0.05f);
        Host.Step(2);
        // Captured as one tuple so that drawn values and pending wobble are compared exactly, with
        // no tolerance, after the pause.
        var before = (Float(renderer, "_WobbleX"), Float(renderer, "_WobbleZ"), wobble.pendingWobble);

        Engine.Time.TimeScale = 0f;
        // Moving the bowl while no game time passes is the risky case: a speed worked out as
        // distance over time would divide by zero.
        renderer.SceneObject.Position = new Vector3(3f, 0f, 3f);
        Host.Step(5);
        Assert.Equal(before, (Float(renderer, "_WobbleX"), Float(renderer, "_WobbleZ"), wobble.pendingWobble));

        // After resuming only finiteness is checked, since the bowl has jumped during the pause
        // and the wobble may rightly take a new value.
        Engine.Time.TimeScale = 1f;
        Host.Step(5);
        Assert.True(float.IsFinite(Float(renderer, "_WobbleX")) && float.IsFinite(Float(renderer, "_WobbleZ")));
        Assert.True(float.IsFinite(wobble.pendingWobble.X) && float.IsFinite(wobble.pendingWobble.Y));
    }

    /// <summary>Roll before and after one frame, move along x and z in that frame, pending wobble x and z after it (max 0.03).</summary>
    [Theory]
    [InlineData(359f, 1f, 0f, 0f, 0.012f, 0f)]
    [InlineData(1f, 359f, 0f, 0f, -0.012f, 0f)]
    [InlineData(10f, 60f, 0f, 0f, 0.03f, 0f)]
    [InlineData(0f, 0f, 0.002f, 0f, -0.003f, 0f)]
    [InlineData(0f, 0f, 0f, -0.01f, 0f, 0.015f)]
    [InlineData(0f, 0f, 1f, 1f, -0.03f, -0.03f)]
    public void Motion_and_turns_build_the_wobble_with_turns_taken_the_short_way_round(
        float rollBefore, float rollAfter, float moveX, float moveZ, float pendingX, float pendingZ)
    {
        var renderer = Bowl(new Vector3(0f, 0f, rollBefore));
        var wobble = renderer.SceneObject.AddComponent<Behaviour_ControlLiquidShaderWobble>();
        // The first frame gives the behaviour a pose to compare with. A bowl that starts at a roll
        // of 359 must not count that as a turn, hence the zero check.
        Host.Step(1);
        Assert.Equal(Vector2.Zero, wobble.pendingWobble);

        renderer.SceneObject.EulerAngles = new Vector3(0f, 0f, rollAfter);
        renderer.SceneObject.Position += new Vector3(moveX, 0f, moveZ);
        Host.Step(1);

        // Going from 359 to 1 is a turn of +2 degrees and yields 0.012, or 0.006 a degree; 50
        // degrees would yield 0.3 and is capped at 0.03. Moves push the other way: 0.002 along x
        // yields -0.003. The vector's Y holds the z axis.
        Assert.Equal(pendingX, wobble.pendingWobble.X, 4);
        Assert.Equal(pendingZ, wobble.pendingWobble.Y, 4);
    }

    [Fact]
    public void Fill_bound_sets_the_mesh_bounds_once_and_the_fill_every_frame()
    {
        var renderer = Bowl(mesh: PrimitiveMesh.Model);
        // Centre height 1 and size 3 put the bottom at 1 - 1.5 = -0.5 and the top at 1 + 1.5 =
        // 2.5, the two numbers expected in the material below.
        renderer.ModelBounds = new Bounds(new Vector3(0f, 1f, 0f), new Vector3(1f, 3f, 1f));
        var fill = renderer.SceneObject.AddComponent<Behaviour_SetShaderFillBound>();
        Host.Step(1);

        Assert.Equal((2.5f, -0.5f, 0.5f), (Float(renderer, "_ObjectHeight"), Float(renderer, "_BottomOffSet"), Float(renderer, "_Fill")));

        // The fill can be changed through the field or through SetFill, and either way the new
        // value is read after the next frame.
        fill.fill = 0.8f;
        Host.Step(1);
        Assert.Equal(0.8f, Float(renderer, "_Fill"));
        fill.SetFill(0.1f);
        Host.Step(1);
        Assert.Equal(0.1f, Float(renderer, "_Fill"));
        Assert.False(shared.HasProperty("_Fill"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Fill_bound_with_a_material_slot_the_renderer_lacks_warns_and_fills_nothing(int slot)
    {
        var template = Template("Bowl", t =>
        {
            t.AddComponent<MeshRenderer>().SharedMaterial = shared;
            t.AddComponent<Behaviour_SetShaderFillBound>();
        });
        // The slot is private, so reflection sets it on the template before Live is called. The
        // values -1 and 1 lie on either side of 0, the only slot this renderer has.
        var field = typeof(Behaviour_SetShaderFillBound).GetField("_materialIndex", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        field.SetValue(template.GetComponent<Behaviour_SetShaderFillBound>(), slot);

        var bowl = Live(template);
        Host.Step(2);

        // Two frames have run, so a count of one also shows that the warning is not repeated every
        // frame.
        Assert.Equal(1, Warnings($"has no material {slot}"));
        var renderer = bowl.GetComponent<MeshRenderer>()!;
        Assert.Equal(1, renderer.MaterialCount);
        Assert.False(renderer.GetDrawnMaterial(0)!.HasProperty("_Fill"));
    }

    [Fact]
    public void Float_controller_tweens_its_childs_material_and_tells_at_once()
    {
        var holder = Create("Gauge");
        // The renderer sits on a child while the controller goes on the parent, so the controller
        // has to search below itself for the material.
        var renderer = Create("Bowl", parent: holder).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var controller = holder.AddComponent<Behaviour_FloatValueShaderController>();
        controller.updateTweenTime = 1f;
        var told = 0;
        controller.onFillValueUpdated.AddListener(() => told++);

        controller.UpdateFillValue(1f);
        // The listener has been called before any frame ran, while the drawn float is still at its
        // start of 0.
        Assert.Equal(1, told);
        Assert.Equal(0f, Float(renderer, "_Fill"));

        // The tweens' default curve eases out: three quarters of the way at half the time.
        Run(0.5f);
        Assert.Equal(0.75f, Float(renderer, "_Fill"), 2);

        // A new value takes over from where the float is; the first tween does not pull it back to 1.
        controller.UpdateFillValue(0f);
        Run(0.5f);
        // The second tween starts at 0.75 and has covered three quarters of the way to 0, which
        // leaves 0.75 * 0.25 = 0.1875.
        Assert.Equal(0.75f * 0.25f, Float(renderer, "_Fill"), 2);
        Run(1f);
        Assert.Equal(0f, Float(renderer, "_Fill"));
        Assert.Equal(2, told);
        Assert.Equal(0f, shared.GetFloat("_Fill"));
    }

    [Fact]
    public void Float_controller_sets_at_once_without_tween_time_and_refuses_without_a_material()
    {
        var renderer = Bowl();
        var controller = renderer.SceneObject.AddComponent<Behaviour_FloatValueShaderController>();
        controller.updateTweenTime = 0f;

        controller.UpdateFillValue(0.7f);
        Assert.Equal(0.7f, Float(renderer, "_Fill"));
        // NaN must be dropped, leaving the earlier 0.7 in the material.
        controller.UpdateFillValue(float.NaN);
        Assert.Equal(0.7f, Float(renderer, "_Fill"));

        var bare = Create("Bare").AddComponent<Behaviour_FloatValueShaderController>();
        bare.UpdateFillValue(1f);
        Assert.Equal(1, Warnings("there is no material or value name to update"));
    }
}
