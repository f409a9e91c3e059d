/*
 * Plays scripted fingers and mouse into a headless screen and reads back the joystick's tilt,
 * holder and knob position. The constructor installs the input modules with the scripted source,
 * loads a scene, and builds a canvas with a pad, a knob anchored at its centre and the joystick on
 * the pad. Tests queue input by frame number, counted from 0, and then step the host, so the
 * number of steps decides which events have arrived. Finger positions are in screen pixels with y
 * growing downward, while the knob's position is in canvas units, two to the pixel.
 */
using System.Numerics;
using Zintari.Engine.Tests.UI;

namespace Zintari.Engine.Tests.Controls;

/// <summary>The on-screen joystick: a finger that goes down on the pad tilts it until it lifts.</summary>
public sealed class JoystickTests : IDisposable
{
    // The headless screen is 540×960 and the canvas 1080×1920: a canvas unit is half a pixel.
    private static readonly Vector2 PadCentre = new(150f, 800f);
    private const float PadRadius = 100f;

    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource input = new();
    private readonly Joystick joystick;
    private readonly RectPlacement handle;

    public JoystickTests()
    {
        StandardModules.Install(host.Engine, input);
        host.Engine.LoadSceneNow("S", _ => { });
        var canvas = UiFactory.Canvas(host.Engine, "HUD").SceneObject;
        // The pad spans 100 to 500 across and 1400 to 1800 down in canvas units. Its centre (300,
        // 1600) is pixel (150, 800), which is PadCentre, and its half width of 200 units is 100
        // pixels.
        var pad = UiFactory.Box(canvas, "Pad", 100f, 1400f, 400f, 400f);
        pad.AddComponent<Image>();
        // Anchor and pivot at one half with no offset put the knob's rest position at the pad's
        // centre, so an AnchoredPosition of zero means "at rest".
        var knob = UiFactory.At(pad, "Knob", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(160f));
        knob.AddComponent<Image>();
        handle = knob.GetComponent<RectPlacement>()!;
        joystick = pad.AddComponent<Joystick>();
        joystick.Handle = handle;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// An offset of (-30, 40) pixels over the radius of 100 gives -0.3 across and, with y turned
    /// round, -0.4 up. Offsets longer than the radius keep their direction but are cut to length 1:
    /// (-300, -300) is about 424 long and becomes (-0.7071, 0.7071).
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(-30f, 40f, -0.3f, -0.4f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-300f, -300f, -0.7071f, 0.7071f)]
    public void The_tilt_is_the_finger_offset_over_the_pad_radius_at_most_one_long_with_up_positive(float dx, float dy, float horizontal, float vertical)
    {
        input.FingerDown(0, 0, PadCentre).FingerMove(1, 0, PadCentre + new Vector2(dx, dy));

        // Two steps are needed: frame 0 brings the press at the centre and frame 1 the move that
        // gives the tilt.
        host.Step(2);

        Assert.True(joystick.IsHeld);
        Assert.Equal(horizontal, joystick.Horizontal, 3);
        Assert.Equal(vertical, joystick.Vertical, 3);
    }

    [Fact]
    public void The_knob_follows_the_finger_within_the_pad_and_goes_back_when_the_finger_lifts()
    {
        input.FingerDown(0, 0, PadCentre + new Vector2(40f, 0f))
            .FingerMove(1, 0, PadCentre + new Vector2(0f, 250f))
            .FingerUp(2, 0);

        host.Step();
        // 40 px is 80 canvas units.
        Assert.Equal(new Vector2(80f, 0f), handle.AnchoredPosition);

        host.Step();
        // The finger is 250 pixels below the centre, but the knob stops at the pad's radius: 100
        // pixels, or 200 canvas units.
        Assert.Equal(new Vector2(0f, 200f), handle.AnchoredPosition);
        Assert.Equal(-1f, joystick.Vertical, 4);

        host.Step();
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    /// <summary>
    /// The press at (400, 300) misses the pad, and only a press can take hold, so the later move to
    /// 20 pixels from the centre must leave the tilt at zero.
    /// </summary>
    [Fact]
    public void A_finger_that_goes_down_off_the_pad_never_takes_hold_even_when_it_moves_over_it()
    {
        input.FingerDown(0, 0, new Vector2(400f, 300f)).FingerMove(1, 0, PadCentre + new Vector2(20f, 0f));

        host.Step(2);

        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Fact]
    public void The_finger_that_holds_it_keeps_it_while_other_fingers_come_and_go()
    {
        // Finger 1 presses first and finger 2 a frame later on the opposite side. Finger 1 then
        // moves up, and finger 2 lifts in frame 3 while finger 1 is still down.
        input.FingerDown(0, 1, PadCentre + new Vector2(50f, 0f))
            .FingerDown(1, 2, PadCentre + new Vector2(-50f, 0f))
            .FingerMove(2, 1, PadCentre + new Vector2(0f, -50f))
            .FingerUp(3, 2);

        host.Step(2);
        // After frame 1 both fingers are on the pad. A reading of 0.5 rather than -0.5 shows that
        // the second press neither took over nor was mixed in.
        Assert.Equal((1, 0.5f), (joystick.FingerIndex, joystick.Horizontal));

        host.Step(2);
        Assert.True(joystick.IsHeld);
        Assert.Equal(new Vector2(0f, 0.5f), joystick.Direction);
    }

    /// <summary>
    /// With a dead zone of 0.2, an offset of 15 pixels (0.15) reads as zero and one of 25 pixels
    /// reads as 0.25. The tilt beyond the zone is thus the plain offset, not stretched to start
    /// from zero at the zone's edge.
    /// </summary>
    [Fact]
    public void Tilts_within_the_dead_zone_read_as_zero()
    {
        joystick.DeadZone = 0.2f;
        input.FingerDown(0, 0, PadCentre + new Vector2(15f, 0f)).FingerMove(1, 0, PadCentre + new Vector2(25f, 0f));

        host.Step();
        Assert.Equal(Vector2.Zero, joystick.Direction);

        host.Step();
        Assert.Equal(0.25f, joystick.Horizontal, 4);
    }

    [Fact]
    public void A_disabled_joystick_reads_zero_and_lets_go()
    {
        input.FingerDown(0, 0, PadCentre + new Vector2(50f, 0f));
        host.Step();
        Assert.True(joystick.IsHeld);

        // No step follows, so switching the component off has to let go, clear the tilt and put
        // the knob back at once.
        joystick.Enabled = false;

        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
    }

    [Fact]
    public void The_mouse_holds_it_like_a_finger()
    {
        input.MouseMove(0, PadCentre + new Vector2(0f, 50f)).MouseDown(0, MouseButton.Left);

        host.Step();

        Assert.Equal(-0.5f, joystick.Vertical, 4);
        // The mouse is reported under its own finger index, so code that reads FingerIndex can
        // tell it from a touch.
        Assert.Equal(InputModule.MouseFingerIndex, joystick.FingerIndex);
    }

    [Fact]
    public void Kept_tilt_survives_the_finger_lifting_and_a_new_finger_takes_over()
    {
        joystick.KeepTiltOnRelease = true;
        var ups = 0;
        joystick.PointerUp += () => ups++;
        // Nothing happens in frame 2, which leaves a frame with no finger down in which the kept
        // tilt can be read.
        input.FingerDown(0, 0, PadCentre + new Vector2(50f, 0f))
            .FingerUp(1, 0)
            .FingerDown(3, 0, PadCentre + new Vector2(0f, 90f));

        host.Step(3);
        Assert.False(joystick.IsHeld);
        Assert.Equal(1, ups);
        Assert.Equal(new Vector2(0.5f, 0f), joystick.Direction);
        // The knob stays with the kept tilt: 50 pixels are 100 canvas units.
        Assert.Equal(new Vector2(100f, 0f), handle.AnchoredPosition);

        host.Step(2);
        Assert.Equal(new Vector2(0f, -0.9f), joystick.Direction);

        // KeepTiltOnRelease covers a lifted finger only; disabling clears the tilt even while it
        // is set.
        joystick.Enabled = false;
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    /// <summary>A listener of the pointer going down may move the pad under the finger: the first tilt is measured on the moved pad.</summary>
    [Fact]
    public void Touch_area_takes_the_finger_and_the_pad_moved_on_pointer_down_gives_the_tilt()
    {
        // The area spans the whole 1080 by 1920 canvas, so it takes a press at (400, 300), which
        // lies far from the pad.
        var area = UiFactory.Box(joystick.SceneObject.Parent!, "Area", 0f, 0f, 1080f, 1920f).GetComponent<RectPlacement>()!;
        joystick.TouchArea = area;
        var pad = joystick.SceneObject.GetComponent<RectPlacement>()!;
        var downs = new List<Vector2>();
        joystick.PointerDown += at =>
        {
            downs.Add(at);
            // 25 px to the left of the finger: the pad's centre moves there (a canvas unit is half a pixel).
            pad.AnchoredPosition += (at - new Vector2(25f, 0f) - PadCentre) * 2f;
        };
        var touch = new Vector2(400f, 300f);
        // With the finger at (400, 300) the listener moves the pad's centre to (375, 300): a shift
        // of (225, -500) pixels, or (450, -1000) canvas units. The finger is then 25 pixels right
        // of the centre, a tilt of 0.25. Measured from the old centre, the tilt would be cut to
        // full length.
        input.FingerDown(0, 0, touch);

        host.Step();

        Assert.Equal(new[] { touch }, downs);
        Assert.True(joystick.IsHeld);
        Assert.Equal(0.25f, joystick.Horizontal, 3);
        Assert.Equal(new Vector2(25f, 0f), joystick.HandleScreenOffset);
    }
}
