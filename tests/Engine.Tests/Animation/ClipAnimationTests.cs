/*
 * Drives a ClipAnimation frame by frame on a headless engine with a fixed step of 0.1 s and checks
 * the pose it writes to its object.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Animation;

public class ClipAnimationTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { FixedFrameDuration = 0.1f });

    public ClipAnimationTests() => host.Engine.LoadSceneNow("S", _ => { });

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_default_clip_plays_at_its_own_speed_and_holds_its_last_pose_when_it_does_not_loop()
    {
        var rise = new AnimationClip("rise").WithTrack("", ClipProperty.LocalPosition,
            new ClipKey(0f, Vector3.Zero), new ClipKey(1f, new Vector3(0f, 2f, 0f)));
        var player = host.Engine.CreateObject("Door").AddComponent<ClipAnimation>();
        player.DefaultClip = rise;
        player.DefaultState!.Speed = 2f;
        player.Play();

        // Three frames at speed 2 reach clip time 0.6, and 0.6 of the rise to 2 is 1.2.
        host.Step(3);
        Assert.Equal(1.2f, player.SceneObject.LocalPosition.Y, 4);
        Assert.True(player.IsPlaying);

        host.Step(3);
        Assert.False(player.IsPlaying);
        Assert.Equal(2f, player.SceneObject.LocalPosition.Y, 4);

        // Play after the end starts from time zero: one frame gives clip time 0.2, so Y is 0.4 and
        // not the held 2.
        player.Play();
        host.Step();
        Assert.Equal(0.4f, player.SceneObject.LocalPosition.Y, 4);
        Assert.Null(player.GetState("missing"));
    }
}
