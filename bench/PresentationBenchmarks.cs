/*
 * Builds headless scenes in code and times the per-frame paths of the UI, of material tinting and
 * of animation. In each class Setup does the first-time work before anything is measured: a UI
 * frame, a first tint, two animation frames. The benchmarks then use the hosts and objects that
 * Setup left in fields, and Cleanup disposes the hosts. Tinting and animation have a host each, so
 * an animator frame does not also run the scene of 1,000 renderers.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;

namespace Zintari.Bench;

/// <summary>
/// UI hit testing and draw-list collection on a screen of 10 panels × 20 buttons with labels (410
/// graphics). The memory column should read "-": neither allocates.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    /// <summary>
    /// Kept across calls so that its grown capacity is reused; a new list per call would show in
    /// the memory column.
    /// </summary>
    private readonly List<UiDrawItem> drawList = new();
    private HeadlessHost host = null!;
    private UiModule ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Engine.LoadSceneNow("Bench", _ => { });
        var canvas = host.Engine.CreateObject("HUD").AddComponent<Canvas>().SceneObject;
        for (var p = 0; p < 10; p++)
        {
            // Panels are 180 high on a step of 190, which leaves gaps of 10: Panel0 covers 0 to
            // 180 and Panel1 starts at 190.
            var panel = Element(canvas, $"Panel{p}", new Vector2(0f, p * 190f), new Vector2(1080f, 180f));
            panel.AddComponent<Image>();
            for (var b = 0; b < 20; b++)
            {
                // The last button ends at 19 × 54 + 50 = 1076, inside the panel's width of 1080.
                var button = Element(panel, $"Button{b}", new Vector2(b * 54f, 10f), new Vector2(50f, 160f));
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                var label = Element(button, "Label", Vector2.Zero, new Vector2(50f, 40f));
                // The texts complete the count: 10 panel images + 200 button images + 200 texts =
                // 410 graphics.
                label.AddComponent<Text>().Content = "Buy";
            }
        }

        ui = UiModule.Of(host.Engine);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "hit test, point over the first panel (walks everything above it)")]
    public bool HitTestDeep() => ui.IsOverUi(new Vector2(5f, 5f));

    [Benchmark(Description = "hit test, point over nothing (walks every element)")]
    public bool HitTestMiss() => ui.IsOverUi(new Vector2(5f, 955f));

    [Benchmark(Description = "collect the draw list of 410 graphics")]
    public int CollectDrawList()
    {
        ui.CollectDrawList(drawList);
        return drawList.Count;
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var element = new SceneObject(name);
        element.SetParent(parent, keepWorldPlacement: false);
        element.AddComponent<RectPlacement>().Place(Vector2.Zero, Vector2.Zero, topLeft, size);
        return element;
    }
}

/// <summary>
/// The per-frame work of views over many units: tint every material of 1,000 two-material renderers by
/// identifier, and one frame of 500 animators playing a three-track looping clip. Both should allocate
/// nothing once the renderers' own material copies exist.
/// </summary>
[MemoryDiagnoser]
public class RenderingAndAnimationBenchmarks
{
    private const int RendererCount = 1_000;
    private const int AnimatorCount = 500;
    /// <summary>
    /// Resolved once, so the tint loop passes an integer and needs no lookup by name.
    /// </summary>
    private static readonly int FillId = Material.PropertyToId("_Fill");
    private readonly MeshRenderer[] renderers = new MeshRenderer[RendererCount];
    private HeadlessHost tintHost = null!;
    private HeadlessHost animationHost = null!;
    private float step;

    [GlobalSetup]
    public void Setup()
    {
        tintHost = new HeadlessHost();
        tintHost.Engine.LoadSceneNow("Tint", scene =>
        {
            var body = new Material("Body");
            var trim = new Material("Trim");
            for (var i = 0; i < RendererCount; i++)
            {
                renderers[i] = scene.CreateObject("Enemy").AddComponent<MeshRenderer>();
                renderers[i].SetSharedMaterials(body, trim);
            }
        });
        // Reading Materials here gives each renderer its own copies of the two shared materials,
        // 2,000 in all, so that their creation is not measured.
        Tint();

        animationHost = new HeadlessHost(new EngineOptions { PhysicsStep = 0f });
        // The first and last keys of each track are equal, so the loop closes without a jump. The
        // track names must stay the same as the names of the children created below.
        var clip = new AnimationClip("walk", isLooping: true)
            .WithTrack("LegL", ClipProperty.LocalRotation, new ClipKey(0f, Vector3.Zero), new ClipKey(0.5f, new Vector3(30f, 0f, 0f)), new ClipKey(1f, Vector3.Zero))
            .WithTrack("LegR", ClipProperty.LocalRotation, new ClipKey(0f, Vector3.Zero), new ClipKey(0.5f, new Vector3(-30f, 0f, 0f)), new ClipKey(1f, Vector3.Zero))
            .WithTrack("Body", ClipProperty.LocalPosition, new ClipKey(0f, Vector3.Zero), new ClipKey(0.5f, new Vector3(0f, 0.1f, 0f)), new ClipKey(1f, Vector3.Zero));
        var controller = new AnimatorController("Walker").AddParameter("MovementAmount", AnimatorParameterType.Float);
        controller.AddState("Walk", clip);
        animationHost.Engine.LoadSceneNow("Animate", scene =>
        {
            for (var i = 0; i < AnimatorCount; i++)
            {
                var root = scene.CreateObject("Walker");
                foreach (var part in new[] { "LegL", "LegR", "Body" })
                {
                    new SceneObject(part).SetParent(root);
                }

                // All animators share one controller, and each is added once its three parts are
                // in place.
                root.AddComponent<Animator>().Controller = controller;
            }
        });
        animationHost.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        tintHost.Dispose();
        animationHost.Dispose();
    }

    [Benchmark(Description = "tint 1,000 renderers x 2 materials (own copies, by id)")]
    public void Tint()
    {
        step += 0.001f;
        // The remainder keeps red below 1 while step goes on growing: a step of 1.25 gives a red
        // of 0.25, but _Fill receives 1.25.
        var color = new Color(step % 1f, 0.5f, 0.5f);
        foreach (var renderer in renderers)
        {
            var materials = renderer.Materials;
            for (var m = 0; m < materials.Count; m++)
            {
                materials[m].SetColor(Material.MainColorId, color);
                materials[m].SetFloat(FillId, step);
            }
        }
    }

    /// <summary>
    /// The time step is fixed, so runs are comparable: 60 calls advance the animation by 1, the
    /// span of the clip's keys.
    /// </summary>
    [Benchmark(Description = "engine frame with 500 animators, 3 tracks each")]
    public void AnimatorFrame() => animationHost.Engine.Frame(1f / 60f);
}
