/*
 * Pins down which camera Camera.Main returns as cameras are tagged, switched off, removed and
 * retagged. Each test loads a small scene into its own headless host and then compares the static
 * lookup with the expected instance. Some changes are checked at once and others after a host
 * step, and that difference is part of what is tested.
 */
namespace Zintari.Engine.Tests.Cameras;

public class MainCameraTests
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var host = new HeadlessHost();
        Camera? tagged = null;
        host.Engine.LoadSceneNow("Cameras", scene =>
        {
            // Created first but untagged, so a lookup that went by creation order alone would
            // return this camera and fail.
            scene.CreateObject("Side").AddComponent<Camera>();
            var main = scene.CreateObject("Main");
            main.Tag = Camera.MainCameraTag;
            tagged = main.AddComponent<Camera>();
        });

        Assert.Same(tagged, Camera.Main);
        Assert.Same(tagged, Camera.MainOf(host.Engine));
    }

    [Fact]
    public void A_main_camera_that_is_switched_off_or_removed_is_replaced_by_the_next_one()
    {
        using var host = new HeadlessHost();
        Camera first = null!, second = null!;
        host.Engine.LoadSceneNow("Cameras", scene =>
        {
            first = Tagged(scene, "First");
            second = Tagged(scene, "Second");
        });
        Assert.Same(first, Camera.Main);

        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);

        first.SceneObject.SetActive(true);
        // Removal is followed by a step before the lookup, while the activity and Enabled changes
        // here are checked without one. With the second camera gone, disabling the first leaves no
        // candidate and Main is null.
        second.SceneObject.Remove();
        host.Step();
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_camera_tagged_after_a_failed_lookup_is_found_from_the_next_frame()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.Engine.LoadSceneNow("Cameras", scene => camera = scene.CreateObject("Eye").AddComponent<Camera>());
        host.Step();
        // This lookup has to come before the tagging: it makes the failed result that the later
        // lookup must not keep returning.
        Assert.Null(Camera.Main);

        camera.SceneObject.Tag = Camera.MainCameraTag;
        host.Step();

        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void A_re_tagged_main_camera_stops_being_main()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.Engine.LoadSceneNow("Cameras", scene => camera = Tagged(scene, "Eye"));
        Assert.Same(camera, Camera.Main);

        camera.SceneObject.Tag = "Untagged";

        // No step runs in between, so a camera found earlier has to be checked against its tag
        // again on lookup.
        Assert.Null(Camera.Main);
    }

    private static Camera Tagged(Scene scene, string name)
    {
        var eye = scene.CreateObject(name);
        eye.Tag = Camera.MainCameraTag;
        return eye.AddComponent<Camera>();
    }
}
