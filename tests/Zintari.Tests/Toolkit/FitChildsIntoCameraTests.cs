using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

/// <summary>Widening the view until every child of the fitter is on the screen (headless screen 540×960).</summary>
public sealed class FitChildsIntoCameraTests : HeadlessGame
{
    private readonly Camera camera;

    public FitChildsIntoCameraTests()
    {
        var eye = Create("Main Camera", new Vector3(0f, 0f, -10f));
        eye.Tag = Camera.MainCameraTag;
        camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 40f;
    }

    [Theory]
    [InlineData(3f, 0f)]   // off to the right
    [InlineData(-3f, 0f)]  // off to the left: a viewport x below 0 is outside too
    [InlineData(0f, -6f)]  // below
    public void The_view_widens_a_degree_a_frame_until_every_child_shows_and_then_stops(float x, float y)
    {
        Fitter(new Vector3(x, y, 0f));

        Host.Step(60);

        var point = camera.WorldToViewportPoint(new Vector3(x, y, 0f));
        Assert.InRange(point.X, 0f, 1f);
        Assert.InRange(point.Y, 0f, 1f);
        var fitted = camera.FieldOfView;
        Assert.True(fitted > 40f, $"the view did not widen ({fitted}°)");
        Host.Step(10);
        Assert.Equal(fitted, camera.FieldOfView);
    }

    [Theory]
    // height of the bar along the top of the screen (pixels of 960), whether the marker already shows below it
    [InlineData(0f, true)]
    [InlineData(50f, true)]
    [InlineData(100f, false)]
    [InlineData(300f, false)]
    public void With_a_bar_kept_clear_of_the_markers_must_show_below_its_bottom_edge(float barHeight, bool showsAtOnce)
    {
        // 3 units up at 10 in front: at 40° the marker stands at viewport 0.91, 84 pixels from the top.
        var fitter = Fitter(new Vector3(0f, 3f, 0f));
        var canvas = Create("HUD");
        canvas.AddComponent<Canvas>();
        var bar = Create("Top Bar", default, canvas).AddComponent<RectPlacement>();
        bar.Place(new Vector2(0f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, barHeight * 2f));
        bar.AnchorMax = new Vector2(1f, 0f);
        fitter.SetSetting("_keepBelow", bar);

        Host.Step(60);

        Assert.Equal(showsAtOnce, camera.FieldOfView == 40f);
        Assert.Equal(1f - barHeight / 960f, fitter.ClearTop(), 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 3f, 0f)).Y >= barHeight, "the marker is under the bar");
    }

    [Fact]
    public void Children_that_cannot_show_stop_the_zoom_at_the_widest_view_with_one_warning()
    {
        var fitter = Fitter(new Vector3(0f, 0f, -20f)); // behind the camera
        fitter.SetSetting("_maxFieldOfView", 50f);

        Host.Step(40);

        Assert.Equal(50f, camera.FieldOfView);
        Assert.False(fitter.IsFitting);
        Assert.Equal(1, Warnings("do not fit even at the widest field of view"));
    }

    [Fact]
    public void A_resized_screen_refits_from_the_starting_view()
    {
        Fitter(new Vector3(2.5f, 0f, 0f), inactive: true);
        Host.Step(60);
        var narrow = camera.FieldOfView;

        Engine.Screen.Resize(1600, 960);
        Host.Step(60);

        Assert.True(narrow > 40f);
        Assert.Equal(40f, camera.FieldOfView); // wide enough: back to the view it began with
    }

    private Behaviour_FitChildsIntoCamera Fitter(Vector3 child, bool inactive = false)
    {
        var fitter = Create("Fitter");
        var marker = Create("Marker", child, fitter);
        marker.SetActive(!inactive);
        return fitter.AddComponent<Behaviour_FitChildsIntoCamera>();
    }
}
