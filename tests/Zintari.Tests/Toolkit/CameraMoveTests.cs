using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

/// <summary>Panning the main camera with a finger drag, and locking axes of a virtual camera's shot (frames of 0.02 s).</summary>
public sealed class CameraMoveTests : HeadlessGame
{
    private static readonly Vector2 Start = new(100f, 480f);
    private readonly SceneObject eye;

    public CameraMoveTests()
        : base(frame: 0.02f)
    {
        eye = Create("Main Camera", new Vector3(0f, 10f, -10f));
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
    }

    [Fact]
    public void A_drag_pans_against_the_finger_only_once_it_has_swiped_past_the_threshold_and_until_it_lifts()
    {
        var pan = Pan();
        pan.negativeMovementLimit = new Vector3(10f);
        var xs = new List<float>();
        // 10 px a frame to the right: past the 50 px threshold in the sixth frame.
        Input.FingerDrag(Input.Frame, 0, Start, Start + new Vector2(200f, 0f), frames: 20);
        for (var i = 0; i < 22; i++)
        {
            Host.Step();
            xs.Add(eye.Position.X);
        }

        Assert.All(xs.Take(5), x => Assert.Equal(0f, x));
        // Every later frame moves it 10 px × 0.02 s × speed 2 the other way.
        for (var i = 6; i <= 20; i++)
        {
            Assert.True(MathF.Abs(-0.4f - (xs[i] - xs[i - 1])) < 0.001f, $"frame {i}: {string.Join(", ", xs)}");
        }

        Host.Step(5);
        Assert.Equal(xs[^1], eye.Position.X);
        Assert.False(pan.IsSwiping);
        Assert.Equal(new Vector3(0f, 10f, -10f), pan.StartPosition);
    }

    [Theory]
    // finger movement over the drag, expected camera position (limits: 3 above, 2 below the start on x and z)
    [InlineData(570f, 0f, -1.9f, -10f)]   // 0.38 a frame to the left; the step to -2.28 is dropped
    [InlineData(-570f, 0f, 2.66f, -10f)]  // to the right; the step to 3.04 is dropped
    [InlineData(0f, 420f, 0f, -7.2f)]     // finger down: the camera goes forward 0.28 a frame; the step to -6.92 is dropped
    public void A_pan_drops_the_steps_that_would_reach_its_limits(float dx, float dy, float x, float z)
    {
        Pan();
        Input.FingerDrag(Input.Frame, 0, Start + new Vector2(300f, 0f), Start + new Vector2(300f + dx, dy), frames: 60);
        Host.Step(70);

        Assert.Equal(x, eye.Position.X, 0.001f);
        Assert.Equal(10f, eye.Position.Y);
        Assert.Equal(z, eye.Position.Z, 0.001f);
    }

    [Fact]
    public void Two_fingers_or_a_drag_begun_on_the_interface_leave_the_camera_where_it_is()
    {
        var pan = Pan().SetSetting("_ignoreTouchesOverUi", true);
        var canvas = Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Create("Panel", parent: canvas);
        panel.AddComponent<RectPlacement>().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600f, 1920f));
        panel.AddComponent<Image>();
        Input.FingerDrag(Input.Frame, 0, new Vector2(50f, 300f), new Vector2(250f, 300f), frames: 20);
        Host.Step(25);

        Input.FingerDrag(Input.Frame, 0, Start + new Vector2(300f, 0f), Start + new Vector2(400f, 0f), frames: 20);
        Input.FingerDrag(Input.Frame, 1, Start + new Vector2(300f, 100f), Start + new Vector2(300f, 300f), frames: 20);
        Host.Step(25);

        Assert.Equal(new Vector3(0f, 10f, -10f), eye.Position);
        Assert.True(pan.IsActiveAndEnabled);
    }

    [Theory]
    // lock x, y, z; where the camera driven by a shot at (3, 4, 5) stands
    [InlineData(true, false, true, 0f, 4f, 0f)]
    [InlineData(false, true, false, 3f, 0f, 5f)]
    [InlineData(false, false, false, 3f, 4f, 5f)]
    public void An_axis_lock_zeroes_the_locked_axes_of_the_shot(bool x, bool y, bool z, float ex, float ey, float ez)
    {
        var rig = Create("Rig", new Vector3(3f, 4f, 5f));
        rig.AddComponent<VirtualCamera>();
        rig.AddComponent<CameraAxisLock>().SetSetting("_lockX", x).SetSetting("_lockY", y).SetSetting("_lockZ", z);

        Host.Step(2);

        Assert.Equal(new Vector3(ex, ey, ez), eye.Position);
    }

    [Fact]
    public void A_disabled_axis_lock_leaves_the_shot_and_one_without_a_virtual_camera_says_so()
    {
        var rig = Create("Rig", new Vector3(3f, 4f, 5f));
        rig.AddComponent<VirtualCamera>();
        var axisLock = rig.AddComponent<CameraAxisLock>().SetSetting("_lockX", true);
        Host.Step(2);
        Assert.Equal(0f, eye.Position.X);

        axisLock.Enabled = false;
        Host.Step();
        Assert.Equal(3f, eye.Position.X);

        Create("Bare").AddComponent<CameraAxisLock>();
        Host.Step();
        Assert.Equal(1, Warnings("CameraAxisLock on 'Bare' needs a VirtualCamera"));
    }

    private Behaviour_PanCameraMove Pan()
    {
        var pan = Create("Pan").AddComponent<Behaviour_PanCameraMove>();
        pan.movementSpeed = 2f;
        pan.FromScreenXTo = Vector3.UnitX;
        pan.FromScreenYTo = -Vector3.UnitZ;
        pan.positiveMovementLimit = new Vector3(3f, 3f, 3f);
        pan.negativeMovementLimit = new Vector3(2f, 2f, 2f);
        return pan;
    }
}
