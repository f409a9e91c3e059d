/*
 * Turns the presentation module's visible renderers into one frame's picture of the world. Draw
 * first hands the light to the shader programs, then draws meshes in a 3D pass that uses the game
 * camera's matrices, and last draws lines, particles and labels as flat window shapes at projected
 * points. The mesh pass sorts renderers by material into instanced, table and single draws,
 * through per-shape buffers that are kept between frames and refilled in each. The constructor
 * loads shaders and materials, so Raylib's window must be open before it runs.
 */
using System.Numerics;
using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// Draws the 3D part of a frame from the main camera: lit meshes in the engine's own view and projection
/// (the engine's axes are left-handed, so Raylib's look-at camera is not used), then lines, particles and
/// text labels projected into the window.
/// </summary>
internal sealed class WorldDrawer : IDisposable
{
    private static readonly Quaternion QuadTurn = Rotations.AngleAxis(-90f, Vector3.UnitX);

    private readonly MeshCache meshes = new();
    private readonly LitProgram shader = LitShader.Create();
    private readonly LitProgram instancedShader = InstancedLitShader.Create();
    private readonly Matrix4x4[][] instances = new Matrix4x4[(int)PrimitiveMesh.Model + 1][];
    /// <summary>
    /// How many entries of each buffer belong to this frame; what lies beyond is left over from
    /// earlier frames and must not be drawn.
    /// </summary>
    private readonly int[] instanceCounts = new int[(int)PrimitiveMesh.Model + 1];
    private readonly Raylib_cs.Material instancedMaterial;
    private readonly FontSet fonts;
    private readonly Raylib_cs.Material material;
    private readonly ShaderTable table;
    private readonly MaterialTextures textures = new();

    public WorldDrawer(FontSet fonts)
    {
        this.fonts = fonts;
        material = Raylib.LoadMaterialDefault();
        if (shader.IsValid)
        {
            material.Shader = shader.Shader;
        }

        instancedMaterial = Raylib.LoadMaterialDefault();
        if (instancedShader.IsValid)
        {
            instancedMaterial.Shader = instancedShader.Shader;
        }

        for (var i = 0; i < instances.Length; i++)
        {
            instances[i] = new Matrix4x4[64];
        }

        table = new ShaderTable(SurfaceShaders.All);
    }

    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    public void Draw(Engine.Engine engine, Camera camera)
    {
        var presentation = PresentationModule.Of(engine);
        var light = presentation.MainLight;
        var lightDirection = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
        var lightColor = light is null ? new Engine.Color(0.9f, 0.9f, 0.85f) : light.Color;
        shader.SetLight(lightDirection, lightColor, presentation.AmbientColor);
        instancedShader.SetLight(lightDirection, lightColor, presentation.AmbientColor);
        foreach (var program in table.Programs)
        {
            program.SetLight(lightDirection, lightColor, presentation.AmbientColor);
        }

        // This camera only opens Raylib's 3D mode, which flushes earlier 2D drawing and turns on
        // the depth test; its matrices are replaced by the two calls below, which therefore have
        // to come after it.
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f });
        // System.Numerics keeps translation in the bottom row and Raylib in the last column, hence
        // the transposing here and for each model matrix given to DrawMesh.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        // The engine's view and projection flip the winding that rlgl expects, so the faces turned away from
        // the camera are the "front" ones here. Culling them halves what a software rasteriser has to fill.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
        DrawMeshes(presentation.MeshRenderers);
        // Batched shapes are drawn with the state in force when the batch is flushed, so this
        // comes before the culling is set back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Raylib.EndMode3D();

        // From here on there is no depth test: these shapes cover the meshes whatever their
        // distance, and labels end up on top of lines and particles.
        DrawLines(presentation.LineRenderers, camera);
        DrawParticles(presentation.ParticleBursts, camera);
        DrawLabels(presentation.TextLabels, camera);
    }

    public void Dispose()
    {
        meshes.Dispose();
        table.Dispose();
        textures.Dispose();
        shader.Dispose();
        instancedShader.Dispose();
    }

    /// <summary>
    /// Opaque lit meshes go into one instanced call per shape; then the surfaces whose material names a
    /// shader of the table, one by one with it; then the see-through lit ones (and every lit one, when the
    /// driver refused the instancing shader), so a glass drawn around a liquid shows it through.
    /// </summary>
    private void DrawMeshes(ReadOnlySpan<MeshRenderer> renderers)
    {
        Array.Clear(instanceCounts);
        var tableSurfaces = 0;
        foreach (var renderer in renderers)
        {
            if (!renderer.IsVisible || !meshes.TryGet(renderer.Mesh, out _))
            {
                continue;
            }

            var surface = renderer.GetDrawnMaterial(0);
            // Tested before the colour is looked at, so a surface with a table shader skips the
            // instanced pass even when opaque. The count lets the later passes be skipped or
            // shortened when there are none.
            if (surface is not null && table.TryGet(surface, out _))
            {
                tableSurfaces++;
                continue;
            }

            var color = surface?.Color ?? Engine.Color.White;
            // Alpha decides the pass: 1 is instanced here, 0.5 waits for the last loop, and 0 is
            // drawn by neither. A missing material counts as opaque white.
            if (color.A >= 1f && instancedShader.IsValid)
            {
                AddInstance(renderer.Mesh, InstancedLitShader.Pack(ModelMatrix(renderer), color));
            }
        }

        for (var shape = 0; shape < instances.Length; shape++)
        {
            if (instanceCounts[shape] > 0 && meshes.TryGet((PrimitiveMesh)shape, out var mesh))
            {
                Raylib.DrawMeshInstanced(mesh, instancedMaterial, instances[shape], instanceCounts[shape]);
            }
        }

        if (tableSurfaces > 0)
        {
            DrawTableSurfaces(renderers);
        }

        foreach (var renderer in renderers)
        {
            if (!renderer.IsVisible || !meshes.TryGet(renderer.Mesh, out var mesh))
            {
                continue;
            }

            var surface = renderer.GetDrawnMaterial(0);
            if (tableSurfaces > 0 && surface is not null && table.TryGet(surface, out _))
            {
                continue;
            }

            var color = surface?.Color ?? Engine.Color.White;
            // Leaves out what the instanced pass has drawn and what is wholly transparent. With a
            // valid instancing shader alpha 1 is skipped; without one it is drawn here along with
            // alpha 0.5.
            if ((color.A >= 1f && instancedShader.IsValid) || color.A <= 0f)
            {
                continue;
            }

            unsafe
            {
                // Maps is a native pointer, and the one shared material is recoloured before each
                // draw; that works because DrawMesh sends the colour at once instead of batching
                // it.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
            }

            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(ModelMatrix(renderer)));
        }
    }

    private void DrawTableSurfaces(ReadOnlySpan<MeshRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            if (!renderer.IsVisible || renderer.GetDrawnMaterial(0) is not { } surface ||
                !table.TryGet(surface, out var program) || !meshes.TryGet(renderer.Mesh, out var mesh))
            {
                continue;
            }

            var drawn = program.Apply(surface, textures);
            // Culling is turned off for this one draw and back on after it, otherwise the surfaces
            // that follow would be drawn from both sides too.
            if (program.BothSides)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Raylib.DrawMesh(mesh, drawn, Matrix4x4.Transpose(ModelMatrix(renderer)));
            if (program.BothSides)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    private void AddInstance(PrimitiveMesh shape, Matrix4x4 packed)
    {
        var index = (int)shape;
        // Taken by reference so that Array.Resize replaces the buffer in the field; 64 entries
        // become 128, and the larger buffer is kept for later frames.
        ref var array = ref instances[index];
        if (instanceCounts[index] == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }

        array[instanceCounts[index]++] = packed;
    }

    private static Matrix4x4 ModelMatrix(MeshRenderer renderer)
    {
        var world = renderer.SceneObject.LocalToWorld;
        switch (renderer.Mesh)
        {
            case PrimitiveMesh.Quad:
                return Matrix4x4.CreateFromQuaternion(QuadTurn) * world;
            case PrimitiveMesh.Model:
                var bounds = renderer.ModelBounds;
                // Fits the mesh to the model's bounds, the leftmost factor applying first: with
                // size (2, 1, 4) and centre (0, 0.5, 0) the mesh point (0.5, 0.5, 0.5) lands at
                // (1, 1, 2) in the object's space.
                return Matrix4x4.CreateScale(bounds.Size) * Matrix4x4.CreateTranslation(bounds.Center) * world;
            default:
                return world;
        }
    }

    private static void DrawLines(ReadOnlySpan<LineRenderer> lines, Camera camera)
    {
        foreach (var line in lines)
        {
            if (!line.IsVisible)
            {
                continue;
            }

            var count = line.PositionCount;
            // Four points give three segments, i from 0 to 2; a loop adds i = 3, which the modulo
            // joins back to point 0. A loop of two points stays one segment, as closing it would
            // draw the same stretch twice.
            for (var i = 0; i + 1 < count || (line.Loop && i < count && count > 2); i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition((i + 1) % count);
                if (!TryProject(camera, a, out var sa) || !TryProject(camera, b, out var sb))
                {
                    continue;
                }

                // Width and colour are fixed per segment, taken at its first point: with four
                // points t is 0, 1/3 and 2/3, and 1 only for the closing segment of a loop.
                var t = count <= 1 ? 0f : i / (float)(count - 1);
                var width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
                var pixels = MathF.Max(1f, width * PixelsPerUnit(camera, (a + b) / 2f));
                var color = Engine.Color.Lerp(line.StartColor, line.EndColor, t);
                Raylib.DrawLineEx(sa, sb, pixels, color.ToRaylib());
            }
        }
    }

    private static void DrawParticles(ReadOnlySpan<ParticleBurst> bursts, Camera camera)
    {
        foreach (var burst in bursts)
        {
            if (!burst.IsVisible)
            {
                continue;
            }

            foreach (ref readonly var particle in burst.Particles)
            {
                if (!TryProject(camera, particle.Position, out var screen))
                {
                    continue;
                }

                var radius = MathF.Max(1f, burst.SizeOf(particle) * 0.5f * PixelsPerUnit(camera, particle.Position));
                Raylib.DrawCircleV(screen, radius, burst.ColorOf(particle).ToRaylib());
            }
        }
    }

    private void DrawLabels(ReadOnlySpan<TextLabel> labels, Camera camera)
    {
        foreach (var label in labels)
        {
            if (!label.IsVisible || !TryProject(camera, label.SceneObject.Position, out var screen))
            {
                continue;
            }

            var size = MathF.Max(8f, label.FontSize * PixelsPerUnit(camera, label.SceneObject.Position));
            var extent = fonts.Measure(label.Text, size);
            var origin = TextLayout.Place(label.Alignment, new UiRectF(screen.X, screen.Y, 0f, 0f), extent.X, extent.Y);
            fonts.Draw(label.Text, origin + new Vector2(1.5f, 1.5f), size, new Raylib_cs.Color(0, 0, 0, (int)(160 * label.Color.A)));
            fonts.Draw(label.Text, origin, size, label.Color.ToRaylib());
        }
    }

    /// <summary>Window pixels per world unit at a point, for sizing lines, particles and labels.</summary>
    private static float PixelsPerUnit(Camera camera, Vector3 point)
    {
        if (camera.Projection == Engine.CameraProjection.Orthographic)
        {
            return camera.PixelHeight / (2f * camera.OrthographicSize);
        }

        // Distance along the view direction, not straight to the point, held at 0.01 or more so
        // the division cannot meet zero or a negative depth.
        var depth = MathF.Max(0.01f, Vector3.Dot(point - camera.SceneObject.Position, camera.SceneObject.Forward));
        // The divisor is the height of the view at that depth: with 60 degrees and depth 10 it is
        // about 11.55 units, so 720 pixels give about 62 per unit.
        return camera.PixelHeight / (2f * depth * MathF.Tan(camera.FieldOfView * Rotations.Deg2Rad / 2f));
    }

    /// <summary>
    /// Only the depth is tested: a point beside the window still answers true, and screen is filled
    /// in even when the answer is false.
    /// </summary>
    private static bool TryProject(Camera camera, Vector3 world, out Vector2 screen)
    {
        var point = camera.WorldToScreenPoint(world);
        screen = new Vector2(point.X, point.Y);
        return point.Z > 0f;
    }
}
