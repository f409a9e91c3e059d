using System.Numerics;

namespace Zintari.Engine.Tests.Tweens;

/// <summary>A headless engine at 10 frames per second with a tween module and one object, "Box", at x = 2.</summary>
public sealed class TweenScene : IDisposable
{
    public const float FrameSeconds = 0.1f;

    public TweenScene(int poolCapacity = 64)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 1, FixedFrameDuration = FrameSeconds });
        Tweens = Host.Engine.AddModule(new TweenModule(poolCapacity));
        Host.Engine.LoadSceneNow("Tweens", scene => Box = scene.CreateObject("Box"));
        Box.Position = new Vector3(2f, 0f, 0f);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public TweenModule Tweens { get; }

    public SceneObject Box { get; private set; } = null!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
