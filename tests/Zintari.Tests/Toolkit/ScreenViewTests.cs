/*
 * Tests the views that draw or steer interface elements: an arrow pointing at off-screen targets,
 * a pulse that clones an image, a marker that follows the pointer, and a component that shares one
 * camera with canvases. The constructor sets up the main camera and a HUD canvas and steps once;
 * Element and Arrow then add items centred on that canvas. Most tests script a target or the
 * input, step a few frames and compare the result in screen pixels, with y running downwards. The
 * camera tests instead follow a static reference through the loss of its object or its engine.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

/// <summary>
/// The screen's user-interface views on a headless screen of 540×960 (a pixel is two canvas units): the main camera
/// stands at the origin looking along +z with a vertical field of view of 60°.
/// </summary>
public sealed class ScreenViewTests : HeadlessGame
{
    private readonly Camera camera;
    private readonly Canvas hud;

    public ScreenViewTests()
    {
        var eye = Create("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        camera = eye.AddComponent<Camera>();
        hud = Create("HUD").AddComponent<Canvas>();
        Host.Step();
    }

    /// <summary>
    /// Sizes are in canvas units, so 100 covers 50 pixels. Without a parent the element goes on the
    /// HUD.
    /// </summary>
    private SceneObject Element(string name, Vector2 size, SceneObject? parent = null)
    {
        var element = Create(name, parent: parent ?? hud.SceneObject);
        element.AddComponent<RectPlacement>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        element.AddComponent<Image>();
        return element;
    }

    private View_IndicatorArrow Arrow(SceneObject target, float border = 50f)
    {
        var arrow = Template("Arrow", t =>
        {
            t.AddComponent<RectPlacement>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(80f, 40f));
            t.AddComponent<Image>();
            t.AddComponent<View_IndicatorArrow>().SetSetting("_targetTransform", target).SetSetting("_borderSize", border);
        });
        // Attached without keeping its world placement, so that its centred anchors are read
        // against the HUD.
        arrow.SetParent(hud.SceneObject, keepWorldPlacement: false);
        return arrow.GetComponent<View_IndicatorArrow>()!;
    }

    /// <summary>Target position; whether the arrow shows; where it stands (pixels); its angle (0 right, 90 up).</summary>
    [Theory]
    [InlineData(1f, 1f, 10f, false, 353.1f, 396.9f, 45f)]
    [InlineData(20f, 0f, 10f, true, 490f, 480f, 0f)]
    [InlineData(0f, 20f, 10f, true, 270f, 50f, 90f)]
    [InlineData(-20f, -20f, 10f, true, 50f, 910f, -135f)]
    [InlineData(5f, 0f, -10f, true, 490f, 480f, 0f)] // behind, to the right: on the right edge, pointing right
    [InlineData(0.5f, 0f, -10f, true, 311.1f, 480f, 0f)] // behind, mirrored to a point inside the view: still off screen
    public void The_arrow_is_held_inside_the_border_and_turned_toward_the_target(float x, float y, float z, bool shown, float arrowX, float arrowY, float angle)
    {
        // At a depth of 10 the half height of the view is 10 · tan 30° = 5.77 units for 480
        // pixels, or 83.1 pixels a unit. A target at (1, 1) thus lies at (270 + 83.1, 480 − 83.1)
        // = (353.1, 396.9), in view, and the arrow stays hidden there. At x = 20 it would lie far
        // to the right and is held at 540 − 50 = 490. Behind the camera the side is kept: x = 0.5
        // gives 270 + 41.6 = 311.1.
        var target = Create("Target", new Vector3(x, y, z));
        var arrow = Arrow(target);
        Host.Step();

        Assert.Equal(shown, arrow.GetComponent<Image>()!.Enabled);
        Assert.Equal(arrowX, arrow.ArrowScreenPosition.X, 0.5f);
        Assert.Equal(arrowY, arrow.ArrowScreenPosition.Y, 0.5f);
        Assert.Equal(angle, arrow.ArrowAngle, 0.1f);
        // Compared modulo a full turn, because the object may report −135° as 225°.
        Assert.Equal(0f, Math.Abs(Math.IEEERemainder(angle - arrow.SceneObject.LocalEulerAngles.Z, 360.0)), 0.1);
        // The reported position is also checked against the rectangle as laid out, which must
        // agree within half a pixel.
        var drawn = arrow.GetComponent<RectPlacement>()!.ScreenRect.Center;
        Assert.True(Vector2.Distance(arrow.ArrowScreenPosition, drawn) < 0.5f, $"the arrow is drawn at {drawn}");
    }

    [Fact]
    public void The_arrow_raises_its_events_on_each_change_only()
    {
        var target = Create("Target", new Vector3(0f, 0f, 10f));
        var arrow = Arrow(target);
        var journal = new List<string>();
        arrow._onArrowEnabled.AddListener(() => journal.Add("enabled"));
        arrow._onArrowDisabled.AddListener(() => journal.Add("disabled"));

        // The target starts in view, so the arrow starts hidden, and this raises no event.
        Host.Step(2);
        target.Position = new Vector3(30f, 0f, 10f);
        Host.Step(2);
        // From off to the right to behind the camera: still out of view, hence no second
        // "enabled".
        target.Position = new Vector3(0f, 0f, -10f);
        Host.Step(2);
        target.Position = new Vector3(0f, 1f, 10f);
        Host.Step(2);

        Assert.Equal(new[] { "enabled", "disabled" }, journal);
    }

    [Fact]
    public void A_border_wider_than_half_the_screen_puts_the_arrow_at_the_centre_and_a_missing_target_leaves_it_alone()
    {
        var target = Create("Target", new Vector3(30f, 0f, 10f));
        var arrow = Arrow(target, border: 400f);
        Host.Step();
        // 540 pixels cannot keep 400 clear on both sides: the centre; 960 can (400 to 560), and 480 lies within.
        Assert.Equal(new Vector2(270f, 480f), arrow.ArrowScreenPosition);

        // With its target gone the arrow must neither fail nor log a warning in the following
        // frames.
        target.Remove();
        Host.Step(2);
        Assert.Null(arrow.TargetTransform);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_pulse_clones_its_target_in_the_reference_colour_grows_and_fades_it_and_removes_it()
    {
        var source = Element("Pulse", new Vector2(100f, 100f));
        // The source is hidden, so a plain copy would be hidden too; the clones have to be
        // activated.
        source.SetActive(false);
        var reference = Element("Reference", new Vector2(10f, 10f)).GetComponent<Image>()!;
        reference.Color = new Color(1f, 0.2f, 0.1f);
        var pulse = Create("Pulser").AddComponent<View_ScaleFadeUIImage>()
            .SetSetting("_cloneTarget", source).SetSetting("_imgColorReference", reference).SetSetting("_animationTime", 1f);

        pulse.Play();
        // A second pulse does not replace the first: each call has a clone of its own.
        pulse.Play();
        Run(0.5f);

        // Clones carry the source's name and share its parent, so the source has to be left out by
        // reference.
        var clones = hud.SceneObject.Children.Where(c => c.Name == "Pulse" && c != source).ToList();
        Assert.Equal(2, clones.Count);
        Assert.All(clones, clone =>
        {
            Assert.True(clone.ActiveSelf);
            // Halfway through the second, the wide bounds only require that growth and fade have
            // begun and not ended.
            Assert.InRange(clone.LocalScale.X, 1.05f, 1.95f);
            var image = clone.GetComponent<Image>()!;
            Assert.Equal((1f, 0.2f, 0.1f), (image.Color.R, image.Color.G, image.Color.B));
            Assert.InRange(image.Alpha, 0.05f, 0.95f);
        });

        // Brings the total to 1.2 seconds, past the animation's end, when the clones must be gone.
        Run(0.7f);
        Assert.Equal(new[] { source }, hud.SceneObject.Children.Where(c => c.Name == "Pulse"));
        // The animation runs on the clones alone: the source is still hidden, at full opacity and
        // its own scale.
        Assert.Equal((false, Vector3.One, 1f), (source.ActiveSelf, source.LocalScale, source.GetComponent<Image>()!.Alpha));
    }

    [Theory]
    [InlineData(false, 0f, 1)] // nothing to clone: a warning
    [InlineData(true, 0f, 0)] // no time: nothing to show, no division by it
    [InlineData(true, -1f, 0)]
    public void A_pulse_without_a_target_or_time_shows_nothing(bool withTarget, float time, int warnings)
    {
        var source = Element("Pulse", new Vector2(100f, 100f));
        var pulse = Create("Pulser").AddComponent<View_ScaleFadeUIImage>().SetSetting("_animationTime", time);
        if (withTarget)
        {
            pulse.SetSetting("_cloneTarget", source);
        }

        pulse.Play();
        Run(0.3f);

        // The one object found is the source itself, so no clone was left behind or even started.
        Assert.Single(hud.SceneObject.Children, c => c.Name == "Pulse");
        Assert.Equal(warnings, Warnings("has no object to clone"));
    }

    [Fact]
    public void The_pointer_marker_shows_on_press_follows_while_held_and_hides_on_release()
    {
        var marker = Element("Marker", new Vector2(40f, 40f));
        var follow = marker.AddComponent<View_EditorImageFollowInput>();
        var clicks = 0;
        follow.OnClick.AddListener(() => clicks++);
        var frame = Input.Frame;
        // One event a frame: move, press, drag, release, and a last move to (10, 10) with no
        // button held.
        Input.MouseMove(frame, new Vector2(100f, 200f)).MouseDown(frame + 1, MouseButton.Left)
            .MouseMove(frame + 2, new Vector2(300f, 500f)).MouseUp(frame + 3, MouseButton.Left).MouseMove(frame + 4, new Vector2(10f, 10f));

        // Covers the frames of the first move and the press.
        Host.Step(2);
        var image = marker.GetComponent<Image>()!;
        Assert.Equal((true, 1), (image.Enabled, clicks));
        Host.Step();
        Assert.Equal(new Vector2(300f, 500f), marker.GetComponent<RectPlacement>()!.ScreenRect.Center);
        Host.Step(2);

        Assert.False(image.Enabled);
        // The last move came after the release, so the marker keeps the point of the drag and not
        // (10, 10).
        Assert.Equal(new Vector2(300f, 500f), follow.FollowedScreenPosition);
    }

    [Fact]
    public void Under_a_camera_canvas_the_marker_stands_on_the_canvas_plane_and_always_follows_the_first_touch()
    {
        hud.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        hud.WorldCamera = camera;
        hud.PlaneDistance = 10f;
        var marker = Template("Marker", t =>
        {
            t.AddComponent<RectPlacement>().Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
            t.AddComponent<Image>();
            t.AddComponent<View_EditorImageFollowInput>().SetSetting("_useTouchInput", true).SetSetting("_alwaysFollow", true).SetSetting("_stayEnabled", true);
        });
        marker.SetParent(hud.SceneObject, keepWorldPlacement: false);
        var frame = Input.Frame;
        // The touch ends halfway through the four steps. The marker must remain visible and in
        // place afterwards, as it is set to stay enabled.
        Input.FingerDown(frame, 0, new Vector2(270f, 480f)).FingerUp(frame + 2, 0);

        Host.Step(4);

        // The camera looks along +z from the origin, so the middle of the screen on a plane 10
        // away is the point (0, 0, 10).
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), marker.Position) < 0.01f, $"the marker is at {marker.Position}");
        Assert.True(marker.GetComponent<Image>()!.Enabled);
        Assert.Equal(new Vector2(270f, 480f), marker.GetComponent<RectPlacement>()!.ScreenRect.Center);
    }

    [Fact]
    public void A_marker_off_any_canvas_says_so_once_and_only_shows_and_hides()
    {
        var marker = Create("Marker");
        marker.AddComponent<Image>();
        marker.AddComponent<View_EditorImageFollowInput>().SetSetting("_alwaysFollow", true);

        // The marker tries to follow in each of these three frames, yet the warning may appear
        // only once.
        Host.Step(3);

        Assert.Equal(1, Warnings("cannot follow the pointer"));
    }

    [Fact]
    public void The_ui_camera_is_shared_with_canvases_a_frame_later_and_reads_as_none_once_its_object_is_gone()
    {
        var eye = Live(Template("UI Cam", t =>
        {
            t.AddComponent<Camera>();
            t.AddComponent<View_UICamera>().SetSetting("_isCamera", true);
        }));
        var user = Live(Template("Overlay", t =>
        {
            t.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            t.AddComponent<View_UICamera>().SetSetting("_isUser", true);
        }));
        var uiCamera = eye.GetComponent<Camera>()!;

        // The camera is published as soon as it is live, without a step; the canvas that uses it
        // is only checked after further frames.
        Assert.Same(uiCamera, View_UICamera.UICamera);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Info && e.Message == "UI Camera set to: UI Cam");
        Host.Step(2);
        Assert.Same(uiCamera, user.GetComponent<Canvas>()!.WorldCamera);

        eye.Remove();
        // The canvas must let go of the removed camera as well, not just the shared property.
        Host.Step();
        Assert.Null(View_UICamera.UICamera);
        Assert.Null(user.GetComponent<Canvas>()!.WorldCamera);
    }

    [Fact]
    public void A_ui_camera_of_an_engine_that_is_no_longer_running_reads_as_none()
    {
        Live(Template("UI Cam", t =>
        {
            t.AddComponent<Camera>();
            t.AddComponent<View_UICamera>().SetSetting("_isCamera", true);
        }));
        Assert.NotNull(View_UICamera.UICamera);

        // A second host takes over as the running engine while the camera's object still exists in
        // the first. The property is static, so it has to check which engine its camera belongs
        // to, or one game's camera would leak into the next.
        using var next = new HeadlessHost();

        Assert.Null(View_UICamera.UICamera);
    }
}
