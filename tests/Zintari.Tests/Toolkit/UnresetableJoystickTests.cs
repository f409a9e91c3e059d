/*
 * Checks UnresetableJoystick together with the Joystick it drives, using scripted fingers on a
 * headless game. The constructor builds a canvas with a touch area and a separate pad, then links
 * the two, and each test queues its finger events before stepping the host to the frames it wants
 * to inspect. Event frames are absolute, counted from 0, so the number of steps taken before each
 * assertion matters.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>The joystick that keeps its tilt: the pad appears under a finger going down anywhere on the touch area.</summary>
public sealed class UnresetableJoystickTests : HeadlessGame
{
    private readonly Joystick joystick;
    private readonly Image background;

    public UnresetableJoystickTests()
        : base(frame: 0.02f)
    {
        // The headless screen is 540×960 and the canvas 1080×1920; the pad is 200 px wide, the area the lower half.
        var canvas = Create("HUD");
        canvas.AddComponent<Canvas>();
        var area = new SceneObject("Area");
        area.SetParent(canvas, keepWorldPlacement: false);
        area.AddComponent<RectPlacement>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 960f), new Vector2(1080f, 960f));
        var pad = new SceneObject("Pad");
        pad.SetParent(canvas, keepWorldPlacement: false);
        pad.AddComponent<RectPlacement>().Place(Vector2.Zero, Vector2.Zero, new Vector2(100f, 1400f), new Vector2(400f, 400f));
        background = pad.AddComponent<Image>();
        joystick = pad.AddComponent<Joystick>();
        // The link goes into a field by name, so renaming _joystick breaks these tests at run time
        // and not at build time.
        MotionBehaviourTests.SetField(area.AddComponent<UnresetableJoystick>(), "_joystick", joystick);
    }

    [Fact]
    public void Released_at_half_tilt_it_keeps_reporting_half_tilt_and_hides_the_pad()
    {
        Host.Step();
        Assert.False(background.Enabled);
        var down = new Vector2(300f, 700f);
        // The pad's half width is 100 px on screen, so a move of 50 px gives a tilt of 0.5.
        Input.FingerDown(2, 0, down).FingerMove(3, 0, down + new Vector2(50f, 0f)).FingerUp(5, 0);

        Host.Step(3);
        Assert.True(background.Enabled);
        Assert.Equal(0.5f, joystick.Horizontal, 3);
        Host.Step(10);

        Assert.False(joystick.IsHeld);
        Assert.Equal(0.5f, joystick.Horizontal, 3);
        Assert.False(background.Enabled);
    }

    [Fact]
    public void A_new_hold_elsewhere_picks_up_the_kept_tilt()
    {
        Input.FingerDown(2, 0, new Vector2(300f, 700f)).FingerMove(3, 0, new Vector2(300f, 650f)).FingerUp(4, 0)
            .FingerDown(8, 1, new Vector2(100f, 600f)).FingerMove(9, 1, new Vector2(150f, 600f));

        Host.Step(8);
        // Eight steps play frames 0 to 7, so the first finger is up and the second not yet down.
        // Its move 50 px up the screen reads as +0.5 vertical.
        Assert.Equal(new Vector2(0f, 0.5f), joystick.Direction);
        Host.Step();
        Assert.True(joystick.IsHeld);
        Assert.Equal(0f, joystick.Horizontal, 3);
        Assert.Equal(0.5f, joystick.Vertical, 3);
        Host.Step();

        // The second finger moved only sideways, so the vertical 0.5 can come only from the tilt
        // kept from the first hold.
        Assert.Equal(0.5f, joystick.Horizontal, 3);
        Assert.Equal(0.5f, joystick.Vertical, 3);
    }
}
