/*
 * Checks camera shakes from the noise function up to an editor event that triggers one. A virtual
 * camera places the main camera at its own pose each frame, and a shake raises the gain of its
 * noise for a limited time, which offsets that pose. The constructor builds a scene with such a
 * rig and steps one frame of 0.1 s, so the shakes in the first tests start at 0.1 s; some tests
 * load a scene of their own over it.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class CameraShakeTests : GameTestBase
{
    private readonly SceneObject view;
    private readonly VirtualCamera virtualCamera;
    private readonly CameraNoise noise;

    public CameraShakeTests()
    {
        SceneObject? mainCamera = null;
        VirtualCamera? created = null;
        Scene(scene =>
        {
            mainCamera = scene.CreateObject("Main Camera");
            mainCamera.Tag = "MainCamera";
            var rig = scene.CreateObject("Virtual Camera");
            rig.Position = new Vector3(0f, 5f, -10f);
            rig.EulerAngles = new Vector3(20f, 0f, 0f);
            created = rig.AddComponent<VirtualCamera>();
            rig.AddComponent<CameraNoise>();
        });
        view = mainCamera!;
        virtualCamera = created!;
        noise = virtualCamera.noise!;
        Host.Step();
    }

    [Fact]
    public void The_virtual_camera_puts_the_main_camera_at_its_shot_and_holds_it_still_without_noise()
    {
        Host.Step(5);

        // The test never assigns the target, so the virtual camera has found the object tagged
        // MainCamera itself.
        Assert.Same(view, virtualCamera.target);
        Assert.Equal(virtualCamera.SceneObject.Position, view.Position);
        Assert.True(Quaternion.Dot(virtualCamera.SceneObject.Rotation, view.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_shake_moves_the_view_visibly_for_its_time_and_then_holds_it_still_again()
    {
        virtualCamera.Shake(time: 1f, intensity: 2f);
        Assert.Equal(2f, noise.amplitudeGain);

        // The largest turn over nine frames is kept because noise may pass close to zero in any
        // single one. Counting distinct positions as well rules out a view that jumps once and
        // then stays there.
        var largestTurn = 0f;
        var distinctPoses = new HashSet<Vector3>();
        for (var i = 0; i < 9; i++)
        {
            Host.Step();
            largestTurn = MathF.Max(largestTurn, AngleBetween(view.Rotation, virtualCamera.SceneObject.Rotation));
            distinctPoses.Add(view.Position);
        }

        Assert.True(largestTurn > 1f, $"largest turn {largestTurn}");
        Assert.True(distinctPoses.Count > 5);
        Assert.Equal(2f, noise.amplitudeGain);

        // Shaken between frames 1 and 2 (0.1 s): still at 1.1 s, frame 11.
        Host.Step(1);
        Assert.Equal(0f, noise.amplitudeGain);
        // The gain is already zero, but the pose is compared only after one more frame.
        Host.Step(1);
        Assert.Equal(virtualCamera.SceneObject.Position, view.Position);
        Assert.True(AngleBetween(view.Rotation, virtualCamera.SceneObject.Rotation) < 0.01f);
    }

    [Fact]
    public void A_second_shake_takes_over_and_only_its_own_end_stills_the_view()
    {
        virtualCamera.Shake(time: 1f, intensity: 1f);
        Host.Step(5);
        virtualCamera.Shake(time: 1f, intensity: 3f);

        Host.Step(6);
        // The first shake would have ended at 1.1 s; the second goes on until 1.6 s.
        Assert.Equal(3f, noise.amplitudeGain);

        // Eleven steps after the first shake the time has passed 1.6 s, so the second shake has
        // ended too.
        Host.Step(5);
        Assert.Equal(0f, noise.amplitudeGain);
    }

    [Fact]
    public void A_virtual_camera_without_noise_cannot_shake_and_says_so()
    {
        var bare = Engine.CreateObject("Bare Camera").AddComponent<VirtualCamera>();

        bare.Shake(time: 1f, intensity: 2f);

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Bare Camera'") && e.Message.Contains("no noise component"));
    }

    [Fact]
    public void A_shaker_raised_by_an_editor_event_shakes_the_virtual_camera_driving_the_main_camera_for_its_time()
    {
        CameraNoise decoyNoise = null!;
        Scene(scene =>
        {
            var decoyRig = scene.CreateObject("Minimap Rig");
            // The decoy comes first in the scene and drives another object. A shaker that took the
            // first virtual camera it met would shake this one, and the gains after the event
            // would be swapped.
            decoyRig.AddComponent<VirtualCamera>().target = scene.CreateObject("Minimap View");
            decoyNoise = decoyRig.AddComponent<CameraNoise>();
            scene.CreateObject("Main Camera").Tag = "MainCamera";
            var rig = scene.CreateObject("Virtual Camera");
            rig.AddComponent<VirtualCamera>();
            rig.AddComponent<CameraNoise>();
        });
        var main = Engine.FindByName("Virtual Camera")!.GetComponent<CameraNoise>()!;
        var shaker = Engine.CreateObject("Shaker").AddComponent<Behaviour_CameraShaker>();
        shaker.time = 0.5f;
        shaker.intensity = 2f;
        var wallHit = new EditorEvent();
        Assert.True(wallHit.TryAddPersistentListener(shaker, nameof(Behaviour_CameraShaker.Shake), out var error), error);
        Host.Step();

        wallHit.Invoke();
        Assert.Equal((2f, 0f), (main.amplitudeGain, decoyNoise.amplitudeGain));
        // Shaken at 0.2 s for 0.5 s: still at 0.6 s, over at 0.7 s.
        Host.Step(4);
        Assert.Equal(2f, main.amplitudeGain);
        Host.Step(1);
        Assert.Equal(0f, main.amplitudeGain);
    }

    [Fact]
    public void A_shaker_without_a_virtual_camera_warns_once_and_shakes_nothing()
    {
        Scene(scene => scene.CreateObject("Main Camera").Tag = "MainCamera");
        var shaker = Engine.CreateObject("Shaker").AddComponent<Behaviour_CameraShaker>();

        shaker.Shake();
        // The second call must stay silent: the count below would be 2 if each call warned.
        shaker.Shake();
        Host.Step();

        Assert.Equal(1, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "Behaviour_CameraShaker on 'Shaker': the scene has no enabled VirtualCamera; nothing is shaken"));
    }

    [Fact]
    public void The_noise_is_repeatable_for_the_same_time_and_scales_with_its_gain()
    {
        noise.amplitudeGain = 1f;
        noise.Sample(0.37f, out var position1, out var rotation1);
        noise.amplitudeGain = 2f;
        noise.Sample(0.37f, out var position2, out var rotation2);

        // Exact equality holds because doubling a float loses no precision. The last assertion
        // keeps the test from passing on noise that is zero throughout.
        Assert.Equal(position1 * 2f, position2);
        Assert.Equal(rotation1 * 2f, rotation2);
        Assert.NotEqual(Vector3.Zero, rotation1);
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle, hence the doubling,
    /// and the last factor turns radians into degrees: a dot of 0.5 gives 60 × 2 = 120 degrees. The
    /// absolute value is needed because q and -q are the same rotation, and the clamp because
    /// rounding can push the dot past 1, where Acos returns NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 2f * 57.29578f;
}
