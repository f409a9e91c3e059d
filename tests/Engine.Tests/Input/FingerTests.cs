/*
 * Checks how raw touches and mouse input become fingers, with their state, movement, order, rays
 * and UI flags. Most tests write a script of events by frame number, counted from 0, hand it to an
 * InputRig and step it, so the first Step plays frame 0. Tests about failures build the host and
 * input module themselves, and two small classes at the end stand in for a breaking input source
 * and a UI area.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.Input;

public class FingerTests
{
    [Fact]
    public void A_finger_goes_down_is_held_and_goes_up_in_the_scripted_frames()
    {
        // The arguments are the frame and the finger's index, then the position. Finger 7 goes
        // down in frame 0 and up in frame 4.
        var script = new ScriptedInputSource().FingerDown(0, 7, new Vector2(50f, 50f)).FingerUp(4, 7);
        using var rig = new InputRig(script);
        var seen = new List<string>();

        for (var frame = 0; frame < 6; frame++)
        {
            rig.Step();
            // FirstFinger is null when no finger is present. A lifted finger is still listed in
            // its up frame, with IsSet false, and is gone one frame later. Age times 60 gives
            // whole frames because each step lasts a sixtieth of a second.
            seen.Add(rig.Input.FirstFinger is { } f
                ? $"{f.Index}:{(f.WentDown ? "down" : f.WentUp ? "up" : "held")}:{f.IsSet}:{f.Age * 60f:0}"
                : "none");
        }

        Assert.Equal(new[] { "7:down:True:0", "7:held:True:1", "7:held:True:2", "7:held:True:3", "7:up:False:4", "none" }, seen);
    }

    [Theory]
    [InlineData(CameraProjection.Perspective, 0, 0)]
    [InlineData(CameraProjection.Perspective, 3, 1)]
    [InlineData(CameraProjection.Perspective, 2, 3)]
    [InlineData(CameraProjection.Orthographic, 3, 1)]
    [InlineData(CameraProjection.Orthographic, 1, 2)]
    public void The_finger_ray_hits_the_cell_under_the_finger(CameraProjection projection, int cellX, int cellZ)
    {
        // The cell is turned into a pixel here and found again through the finger's ray, so both
        // directions must agree under either projection.
        var script = new ScriptedInputSource().FingerDown(0, 0, InputRig.PixelOfCell(cellX, cellZ));
        using var rig = new InputRig(script, projection);

        rig.Step();

        Assert.Equal((cellX, cellZ), InputRig.CellUnder(rig.Input.FirstFinger!));
    }

    [Fact]
    public void A_dragged_finger_crosses_the_cells_in_order_and_its_movement_is_measured()
    {
        // Going from cell 0 to cell 3 in three frames moves the finger 100 pixels a frame. It is
        // down in frame 0, arrives in frame 3 and goes up in frame 4 at the same place.
        var script = new ScriptedInputSource().FingerDrag(0, 0, InputRig.PixelOfCell(0, 2), InputRig.PixelOfCell(3, 2), frames: 3);
        using var rig = new InputRig(script);
        // At this density a scaled movement is half the movement in pixels, which the loop checks
        // in each frame.
        rig.Input.ScreenDpi = 320f;
        var cells = new List<(int, int)?>();
        var deltas = new List<float>();

        for (var i = 0; i < 5; i++)
        {
            rig.Step();
            var finger = rig.Input.FirstFinger!;
            cells.Add(InputRig.CellUnder(finger));
            // Rounded to three places so that small float errors in the computed pixels do not
            // break the exact comparison.
            deltas.Add(MathF.Round(finger.ScreenDelta.X, 3));
            Assert.Equal(finger.ScreenDelta.X / 2f, finger.ScaledDelta.X, 4);
        }

        Assert.Equal(new (int, int)?[] { (0, 2), (1, 2), (2, 2), (3, 2), (3, 2) }, cells);
        Assert.Equal(new[] { 0f, 100f, 100f, 100f, 100f }, deltas); // the up frame keeps the last movement
        // The swipe is 300 and not 400: the movement repeated in the up frame is not added to the
        // distance from the start.
        Assert.Equal(new Vector2(300f, 0f), rig.Input.FirstFinger!.SwipeScreenDelta);
    }

    [Fact]
    public void Over_ui_is_asked_every_frame_and_remembered_from_the_touch()
    {
        // The finger starts at x 50, inside the strip below 100 that counts as UI, and moves to x
        // 250, outside it. Only the current flag changes, while the one from the touch stays true.
        var script = new ScriptedInputSource().FingerDown(0, 0, new Vector2(50f, 200f)).FingerMove(1, 0, new Vector2(250f, 200f));
        using var rig = new InputRig(script, hitTest: new LeftStripIsUi());

        rig.Step();
        Assert.True(rig.Input.FirstFinger!.IsOverUi);
        Assert.True(rig.Input.FirstFinger!.StartedOverUi);
        rig.Step();

        Assert.False(rig.Input.FirstFinger!.IsOverUi);
        Assert.True(rig.Input.FirstFinger!.StartedOverUi);
    }

    [Fact]
    public void Fingers_are_listed_in_the_order_they_went_down()
    {
        var script = new ScriptedInputSource()
            .FingerDown(0, 5, new Vector2(10f, 10f))
            .FingerDown(1, 2, new Vector2(20f, 20f))
            .FingerUp(2, 5)
            .FingerDown(3, 9, new Vector2(30f, 30f));
        using var rig = new InputRig(script);

        rig.Step(2);
        Assert.Equal(new[] { 5, 2 }, rig.Input.Fingers.Select(f => f.Index));
        // Finger 5 goes up in this frame but keeps its place in the list. The next frame drops it
        // and puts 9 at the end.
        rig.Step();
        Assert.Equal(new[] { 5, 2 }, rig.Input.Fingers.Select(f => f.Index));
        Assert.True(rig.Input.Fingers[0].WentUp);
        rig.Step();

        Assert.Equal(new[] { 2, 9 }, rig.Input.Fingers.Select(f => f.Index));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_left_mouse_button_acts_as_a_finger_when_asked(bool mouseActsAsFinger, int expectedFingers)
    {
        var script = new ScriptedInputSource().MouseMove(0, new Vector2(120f, 80f)).MouseDown(0, MouseButton.Left);
        using var rig = new InputRig(script);
        // Set before the first step, since the button goes down in frame 0 and that frame is the
        // one checked.
        rig.Input.MouseActsAsFinger = mouseActsAsFinger;

        rig.Step();

        Assert.Equal(expectedFingers, rig.Input.FingerCount);
        if (expectedFingers > 0)
        {
            // The mouse finger has an index of its own, and its position is that of the pointer.
            Assert.Equal(InputModule.MouseFingerIndex, rig.Input.FirstFinger!.Index);
            Assert.Equal(new Vector2(120f, 80f), rig.Input.FirstFinger!.ScreenPosition);
        }
    }

    [Fact]
    public void Without_a_main_camera_rays_are_refused_and_warned_about_once()
    {
        var script = new ScriptedInputSource().FingerDown(0, 0, new Vector2(10f, 10f));
        // A bare host without the rig, so that no main camera exists.
        using var host = new HeadlessHost();
        var input = host.Engine.AddModule(new InputModule(script));
        using var log = new LogCapture();
        host.Step();
        var finger = input.FirstFinger!;

        Assert.False(finger.TryGetRay(out _));
        // Without a camera this still returns instead of throwing. All three requests together may
        // log just one warning.
        finger.GetRay();
        finger.GetRay();

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("there is no main camera", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_source_gives_a_frame_without_input_and_the_next_frame_reads_again()
    {
        using var host = new HeadlessHost();
        var source = new FlakySource();
        var input = host.Engine.AddModule(new InputModule(source));
        using var log = new LogCapture();

        host.Step();
        // The source had already added a touch when it threw, so a count of 0 shows that the
        // half-read frame is dropped as a whole.
        Assert.Equal(0, input.FingerCount);
        host.Step();

        Assert.Equal(1, input.FingerCount);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("input source FlakySource failed:", StringComparison.Ordinal));
    }

    private sealed class FlakySource : IInputSource
    {
        private int reads;

        public void ReadFrame(InputFrame frame)
        {
            frame.AddTouch(4, new Vector2(1f, 1f));
            // The counter goes up even in the read that throws, so only the first read fails and
            // the second delivers its touch.
            if (reads++ == 0)
            {
                throw new IOException("device lost");
            }
        }
    }

    private sealed class LeftStripIsUi : IPointerHitTest
    {
        public bool IsOverUi(Vector2 screenPosition) => screenPosition.X < 100f;
    }
}
