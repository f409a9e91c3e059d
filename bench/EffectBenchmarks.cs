/*
 * Times a frame of several visual effects running together. Setup assembles the scene, with Walker
 * building each trail-leaving model as a detached tree that Setup then adds, and keeps the wall's
 * flash component in a field. Frame counts its own calls, triggers that flash on every twelfth and
 * advances the engine. Setup warms up through Frame itself, so the counter and the effects are
 * already in their rhythm when measuring begins.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zintari;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Bench;

/// <summary>
/// One headless frame (1/60 s) of the visual effects in their steady state: 20 walking models of three meshes
/// each leaving a ghost trail (a ghost every 0.1 s, shown for 0.5 s, so about 100 ghosts on show), a colour
/// cycle over 20 renderers, 20 fading texts and a wall flashing five times a second. Past the warm-up every trail
/// has its pool, so a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EffectBenchmarks
{
    private const int Walkers = 20;

    private HeadlessHost host = null!;
    private View_VOL_HitFlash flash = null!;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1 });
        StandardModules.Install(host.Engine, new ScriptedInputSource());
        var ghostLook = new Material("Ghost") { Color = new Color(1f, 1f, 1f, 0.3f) };
        var look = new Material("Look");
        host.Engine.LoadSceneNow("Effects", scene =>
        {
            // Gets one renderer per walker, 20 of the 60 body parts, because
            // GetComponentInChildren returns a single match.
            var cycled = new List<Renderer?>();
            for (var i = 0; i < Walkers; i++)
            {
                var walker = Walker(i, look, ghostLook);
                scene.Add(walker);
                cycled.Add(walker.GetComponentInChildren<MeshRenderer>());
            }

            var cycle = new SceneObject("Cycle");
            var tween = cycle.AddComponent<Behaviour_MaterialColorTween>();
            // FightParts.Set finds a field by its name at run time, so the names and value types
            // here must match the component's fields; the compiler does not check them.
            FightParts.Set(tween, "_startChangeOnStart", true);
            FightParts.Set(tween, "_loop", true);
            FightParts.Set(tween, "_tweenTime", 0.3f);
            FightParts.Set(tween, "_renderers", cycled.ToArray());
            FightParts.Set(tween, "_colors", new List<Color> { Color.Red, Color.Green, Color.Blue });
            scene.Add(cycle);

            for (var i = 0; i < Walkers; i++)
            {
                var label = new SceneObject("Label");
                label.AddComponent<TextLabel>();
                var fade = label.AddComponent<Behaviour_TextColorRandomizer>();
                fade.colorRange = new[] { Color.Red, Color.White, Color.Yellow };
                fade.switchSpeed = 2f;
                scene.Add(label);
            }

            var wall = new SceneObject("Wall");
            var bricks = wall.AddComponent<MeshRenderer>();
            bricks.SharedMaterial = look;
            // Kept in a field because Frame has to reach this component after the scene is built.
            flash = wall.AddComponent<View_VOL_HitFlash>();
            FightParts.Set(flash, "_renderers", new Renderer?[] { bricks });
            scene.Add(wall);
        });

        // Past the first trails' growth: every pool holds what its trail shows at once.
        for (var i = 0; i < 180; i++)
        {
            // 180 frames are 3 s, six times the 0.5 s a ghost is shown. Going through Frame also
            // fires 15 flashes, so the wall is warmed up too.
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "frame of 20 ghost trails, a colour cycle, 20 text fades and a flashing wall")]
    public void Frame()
    {
        // The counter is raised before the test, so the first flash comes on call 12, not on call
        // 1; at 60 frames a second, 60 / 12 gives five a second.
        if (++frames % 12 == 0)
        {
            flash.Flash();
        }

        host.Engine.Frame(1f / 60f);
    }

    /// <summary>
    /// Builds one walker: a turning root, a model below it and three mesh parts below the model.
    /// The trail and the event that starts it sit on the model, and the caller adds the returned
    /// root to the scene.
    /// </summary>
    private static SceneObject Walker(int index, Material look, Material ghostLook)
    {
        var root = new SceneObject("Walker");
        root.Position = new Vector3(index * 2f, 0f, 0f);
        root.AddComponent<Behaviour_AutoRotate>().speedAndDirections = new Vector3(0f, 90f, 0f);
        var model = new SceneObject("Model");
        model.SetParent(root, keepWorldPlacement: false);
        // The model sits 1.5 off the root's axis, so the root's turning carries it round a circle;
        // at the centre it would only spin on the spot and its ghosts would overlap.
        model.LocalPosition = new Vector3(1.5f, 0f, 0f);
        var animator = model.AddComponent<Animator>();
        foreach (var (name, mesh) in new[] { ("Body", PrimitiveMesh.Capsule), ("Head", PrimitiveMesh.Sphere), ("Hat", PrimitiveMesh.Cone) })
        {
            var part = new SceneObject(name);
            part.SetParent(model, keepWorldPlacement: false);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = look;
        }

        var trail = model.AddComponent<Behaviour_GhostTrail>();
        // The animator serves as the handle to the model whose parts are ghosted.
        FightParts.Set(trail, "_targetModel", animator);
        FightParts.Set(trail, "_ghostMaterial", ghostLook);
        FightParts.Set(trail, "_ghostAllRenderers", true);
        FightParts.Set(trail, "_ghostCreationTime", 0.1f);
        FightParts.Set(trail, "_ghostActiveTime", 0.5f);
        var start = model.AddComponent<Behaviour_TimedEvent>();
        FightParts.Set(start, "_timeToCall", 0f);
        // The listener is bound to this walker's own trail, and with a time of 0 the event is set
        // to start it without a delay.
        start._event.AddListener(trail.StartTrail);
        return root;
    }
}
