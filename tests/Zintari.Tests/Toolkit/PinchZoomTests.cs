using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

/// <summary>A two-finger pinch measured every 0.1 s, and the zoom it drives (frames of 0.02 s).</summary>
public sealed class PinchZoomTests : HeadlessGame
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly Camera camera;

    public PinchZoomTests()
        : base(frame: 0.02f)
    {
        var eye = Create("Main Camera", new Vector3(0f, 0f, -10f));
        eye.Tag = Camera.MainCameraTag;
        camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
    }

    [Theory]
    // +1: the fingers move apart ever faster; −1: together ever faster
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_pinch_reports_the_distance_change_since_its_last_refresh_and_holds_it_for_a_tenth_of_a_second(float way)
    {
        var pinch = Create("Pinch").AddComponent<Behaviour_PinchInput>();
        Host.Step(); // started, listening
        var values = new List<float>();
        // Speeding up, so that no two refreshes report the same change.
        Func<int, float> half = i => 200f + way * i * i / 10f;
        TwoFingers(half, frames: 40, after: () => values.Add(pinch.clampValue));

        // The pinch is entered in the fingers' first frame and measured from their distance in the second.
        Assert.Equal(0f, values[0]);
        Assert.Equal(0f, values[1]);
        var lastRefresh = 1;
        var refreshes = 0;
        for (var i = 2; i <= 40; i++)
        {
            if (values[i] == values[i - 1])
            {
                continue;
            }

            refreshes++;
            Assert.True(i - lastRefresh >= 5, $"a value held {i - lastRefresh} frames only: {string.Join(", ", values)}");
            Assert.Equal(2f * (half(i) - half(lastRefresh)), values[i], 0.01f);
            Assert.Equal(Math.Sign(way), Math.Sign(values[i]));
            lastRefresh = i;
        }

        Assert.True(refreshes >= 5, $"the value was refreshed {refreshes} times: {string.Join(", ", values)}");
    }

    [Fact]
    public void A_pinch_enters_on_two_fingers_ends_a_tenth_of_a_second_after_a_lift_and_measures_the_next_pinch_afresh()
    {
        var pinch = Create("Pinch").AddComponent<Behaviour_PinchInput>();
        var journal = new List<string>();
        pinch.onClampEnter.AddListener(() => journal.Add("enter"));
        pinch.onClampExit.AddListener(() => journal.Add("exit"));
        // A one-finger tap lifts a finger too: no pinch was entered, so none ends.
        Input.FingerDown(Input.Frame, 0, Centre).FingerUp(Input.Frame + 1, 0);
        Host.Step(15);
        Assert.Empty(journal);

        TwoFingers(Steady(100f, 5f), frames: 30);
        Assert.Equal(new[] { "enter" }, journal);
        Assert.NotEqual(0f, pinch.clampValue);
        Host.Step(3);
        Assert.Equal(new[] { "enter" }, journal); // the end waits a tenth of a second after the lift
        Host.Step(5);
        Assert.Equal(new[] { "enter", "exit" }, journal);
        Assert.Equal(0f, pinch.clampValue);
        Assert.False(pinch.inClamp);

        // The next pinch starts much closer together and stays still: it reports no jump from the last one.
        var values = new List<float>();
        TwoFingers(Steady(40f, 0f), frames: 30, after: () => values.Add(pinch.clampValue));
        Assert.All(values, value => Assert.Equal(0f, value));
        Assert.Equal(new[] { "enter", "exit", "enter" }, journal);
    }

    [Theory]
    // which camera, reversed, pixels outward a frame, whether the view narrows
    [InlineData(true, false, -3f, true)]
    [InlineData(true, true, 3f, true)]
    [InlineData(false, false, -3f, true)]
    [InlineData(false, true, -3f, false)]
    public void A_pinch_zooms_the_lens_its_way_but_never_wider_than_it_began(bool virtualCamera, bool reversed, float outward, bool narrows)
    {
        var rig = virtualCamera ? Create("Rig").AddComponent<VirtualCamera>() : null;
        if (rig is not null)
        {
            rig.lensFieldOfView = 60f;
        }

        var zoom = Zoom(rig, sensibility: 5f, reversed: reversed);
        TwoFingers(Steady(400f, outward), frames: 40);

        var fieldOfView = rig?.lensFieldOfView ?? camera.FieldOfView;
        if (narrows)
        {
            Assert.InRange(fieldOfView, 10f, 59f);
        }
        else
        {
            Assert.Equal(60f, fieldOfView); // the step that would widen past the start is dropped
        }

        Assert.Equal(60f, zoom.maxFoV);
    }

    [Fact]
    public void A_zoom_stops_short_of_the_narrowest_view_rather_than_crossing_it_and_ignores_the_dead_zone()
    {
        var zoom = Zoom(null, sensibility: 90f, reversed: false);
        var seen = new List<float>();
        // Slow: 1 px a frame between the two fingers is under 10 px a refresh, inside the dead zone.
        TwoFingers(Steady(300f, -0.5f), frames: 30, after: () => seen.Add(camera.FieldOfView));
        Assert.All(seen, value => Assert.Equal(60f, value));

        TwoFingers(Steady(600f, -6f), frames: 45, after: () => seen.Add(camera.FieldOfView));

        Assert.True(seen.Min() < 50f, $"the view never narrowed: {seen.Min()}");
        Assert.True(seen.Min() > zoom.minFov, $"the view went to {seen.Min()}, past the narrowest {zoom.minFov}");
        Assert.Equal(0, Warnings("Behaviour_ZoomPinch"));
    }

    [Fact]
    public void A_zoom_without_a_pinch_to_read_says_so_once_and_leaves_the_view()
    {
        Create("Zoom").AddComponent<Behaviour_ZoomPinch>();
        TwoFingers(Steady(100f, -2f), frames: 20);

        Assert.Equal(1, Warnings("no Behaviour_PinchInput to read"));
        Assert.Equal(60f, camera.FieldOfView);
    }

    private Behaviour_ZoomPinch Zoom(VirtualCamera? rig, float sensibility, bool reversed)
    {
        var holder = Create("Zoom");
        var pinch = holder.AddComponent<Behaviour_PinchInput>();
        return holder.AddComponent<Behaviour_ZoomPinch>()
            .SetSetting("_vCamera", rig)
            .SetSetting("_clampInput", pinch)
            .SetSetting("_sensibilityInput", sensibility)
            .SetSetting("_reversedDirection", reversed);
    }

    /// <summary>Fingers <paramref name="start"/> pixels apart, each moving <paramref name="outward"/> pixels a frame (negative: inward).</summary>
    private static Func<int, float> Steady(float start, float outward) => i => start / 2f + outward * i;

    /// <summary>Two fingers about the centre, <paramref name="half"/>(frame) pixels either side of it; they lift in the frame after the last.</summary>
    private void TwoFingers(Func<int, float> half, int frames, Action? after = null)
    {
        var first = Input.Frame;
        for (var i = 0; i <= frames; i++)
        {
            var left = Centre - new Vector2(half(i), 0f);
            var right = Centre + new Vector2(half(i), 0f);
            if (i == 0)
            {
                Input.FingerDown(first, 0, left).FingerDown(first, 1, right);
            }
            else
            {
                Input.FingerMove(first + i, 0, left).FingerMove(first + i, 1, right);
            }
        }

        Input.FingerUp(first + frames + 1, 0).FingerUp(first + frames + 1, 1);
        for (var i = 0; i <= frames + 1; i++)
        {
            Host.Step();
            after?.Invoke();
        }
    }
}
