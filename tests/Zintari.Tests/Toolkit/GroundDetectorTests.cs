/*
 * Checks when the ground detector reports ground: which distance, layer, tag and kind of collider
 * count, and when its events fire. Ground lays a box whose top is at y = 0, and Detector puts a
 * detector above it, so the y of its position is its height over the ground. Tests move the
 * detector directly, run some frames, then read isGrounded or the journal of events that
 * Detector's listeners fill.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>The ground detector: a ray straight down, its layers and tag, and one announcement per change.</summary>
public sealed class GroundDetectorTests : HeadlessGame
{
    /// <summary>
    /// A layer other than 0, so that an object on layer 0 can stand for one outside the detector's
    /// mask.
    /// </summary>
    private const int GroundLayer = 12;

    public GroundDetectorTests()
        : base(frame: 0.02f)
    {
    }

    [Fact]
    public void Landing_and_leaving_are_announced_once_each_however_often_it_checks()
    {
        Ground("Floor", GroundLayer, "Untagged");
        var (detector, heard) = Detector(new Vector3(0f, 10f, 0f));
        Run(0.5f);
        Assert.False(detector.isGrounded);
        // Starting in the air raises no "exit": events mark changes, and nothing has changed yet.
        Assert.Empty(heard);

        detector.SceneObject.Position = new Vector3(0f, 3f, 0f);
        // One second is 50 frames, yet the journal must gain a single "enter".
        Run(1f);
        Assert.True(detector.isGrounded);
        Assert.Equal(new[] { "enter" }, heard);

        detector.SceneObject.Position = new Vector3(0f, 8f, 0f);
        Run(0.5f);
        detector.SceneObject.Position = new Vector3(0f, 1f, 0f);
        Run(0.5f);

        Assert.Equal(new[] { "enter", "exit", "enter" }, heard);
    }

    /// <summary>
    /// An empty ground tag accepts any tag. The last row fails on the layer alone, since its tag
    /// filter is off.
    /// </summary>
    [Theory]
    [InlineData("", "Floor", GroundLayer, true)]
    [InlineData("Floor", "Floor", GroundLayer, true)]
    [InlineData("Floor", "Wall", GroundLayer, false)]
    [InlineData("", "Floor", 0, false)]
    public void Only_a_hit_on_the_ground_layers_counts_and_with_a_ground_tag_only_objects_of_that_tag(
        string groundTag, string hitTag, int hitLayer, bool grounded)
    {
        Ground("Floor", hitLayer, hitTag);
        var (detector, _) = Detector(new Vector3(0f, 2f, 0f), groundTag);

        Run(0.2f);

        Assert.Equal(grounded, detector.isGrounded);
    }

    /// <summary>
    /// The zone has the same box, layer and height as the floor that counts as ground in the other
    /// tests, so only IsTrigger can make the difference.
    /// </summary>
    [Fact]
    public void A_trigger_volume_is_not_ground()
    {
        Ground("Zone", GroundLayer, "Untagged").GetComponent<BoxCollider>()!.IsTrigger = true;
        var (detector, _) = Detector(new Vector3(0f, 2f, 0f));

        Run(0.2f);

        Assert.False(detector.isGrounded);
    }

    /// <summary>
    /// At height 6 the default range falls short; a range of 7 reaches the floor, and the change
    /// takes effect while the detector is running.
    /// </summary>
    [Fact]
    public void The_ray_reaches_only_as_far_as_the_range()
    {
        Ground("Floor", GroundLayer, "Untagged");
        var (detector, _) = Detector(new Vector3(0f, 6f, 0f));
        Run(0.2f);
        Assert.False(detector.isGrounded);

        detector.range = 7f;
        Run(0.2f);
        Assert.True(detector.isGrounded);
    }

    [Fact]
    public void The_first_check_comes_after_a_hundredth_of_a_second_late_mode_checks_every_frame_and_disabling_stops_checking()
    {
        Ground("Floor", GroundLayer, "Untagged");
        var (timed, _) = Detector(new Vector3(0f, 2f, 0f));
        var (late, _) = Detector(new Vector3(0f, 2f, 0f), late: true);
        Assert.False(timed.isGrounded);

        // A frame lasts 0.02 s, longer than the hundredth of a second before the first timed
        // check, so one step is enough for both detectors.
        Host.Step();
        Assert.True(timed.isGrounded);
        Assert.True(late.isGrounded);

        late.SceneObject.Position = new Vector3(0f, 50f, 0f);
        timed.Enabled = false;
        timed.SceneObject.Position = new Vector3(0f, 50f, 0f);
        Host.Step();
        Assert.False(late.isGrounded);
        // The disabled detector keeps its last answer although it now hangs at height 50, which
        // shows that it did not check again.
        Assert.True(timed.isGrounded);
    }

    private SceneObject Ground(string name, int layer, string tag)
    {
        var ground = Create(name, new Vector3(0f, -0.5f, 0f));
        ground.Layer = layer;
        ground.Tag = tag;
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        return ground;
    }

    /// <summary>
    /// Settings and listeners are in place before Live, so the first check already uses them and
    /// its "enter" is not missed.
    /// </summary>
    private (Behaviour_GroundDetector Detector, List<string> Heard) Detector(Vector3 position, string groundTag = "", bool late = false)
    {
        var heard = new List<string>();
        var holder = new SceneObject("Feet");
        holder.Position = position;
        var detector = holder.AddComponent<Behaviour_GroundDetector>();
        detector.groundLayer = LayerMask.Of(GroundLayer);
        detector.groundTag = groundTag;
        detector.useLateCheck = late;
        detector.OnGroundEnter.AddListener(() => heard.Add("enter"));
        detector.OnGroundExit.AddListener(() => heard.Add("exit"));
        Live(holder);
        return (detector, heard);
    }
}
