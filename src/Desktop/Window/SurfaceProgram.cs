using System.Numerics;
using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// A compiled entry of the shader table with every uniform location looked up once: the light, the material
/// floats it reads, and the main texture's offset. <see cref="Apply"/> copies one material's values into the
/// uniforms and its colour and texture into the Raylib material it draws with; nothing in it allocates.
/// </summary>
internal sealed class SurfaceProgram : IDisposable
{
    private readonly int[] propertyIds;
    private readonly int[] propertyLocations;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int textureOffset;
    private readonly bool textured;
    private readonly Texture2D plainTexture;
    private Raylib_cs.Material material;
    private bool hasLight;
    private Vector3 lastDirection;
    private Engine.Color lastColor;
    private Engine.Color lastAmbient;

    private SurfaceProgram(SurfaceShaderSource source, Shader shader)
    {
        Name = source.Name;
        Shader = shader;
        BothSides = source.BothSides;
        textured = source.Textured;
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        textureOffset = Raylib.GetShaderLocation(shader, "_MainTexOffset");
        propertyIds = new int[source.FloatProperties.Length];
        propertyLocations = new int[source.FloatProperties.Length];
        for (var i = 0; i < propertyIds.Length; i++)
        {
            propertyIds[i] = Engine.Material.PropertyToId(source.FloatProperties[i]);
            propertyLocations[i] = Raylib.GetShaderLocation(shader, source.FloatProperties[i]);
        }

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        unsafe
        {
            plainTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        }
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>Drawn with both faces (a liquid shows its surface through the far side of its container).</summary>
    public bool BothSides { get; }

    /// <summary>
    /// Compiles a table entry, or gives the reason it cannot be used. A source the driver refuses makes Raylib
    /// hand back its own default shader, so that counts as a failure too.
    /// </summary>
    public static SurfaceProgram? Compile(SurfaceShaderSource source, out string problem)
    {
        problem = string.Empty;
        if (!Raylib.IsWindowReady())
        {
            problem = "the window is not open";
            return null;
        }

        if (string.IsNullOrWhiteSpace(source.VertexSource) || string.IsNullOrWhiteSpace(source.FragmentSource))
        {
            problem = "its source is empty";
            return null;
        }

        var shader = Raylib.LoadShaderFromMemory(source.VertexSource, source.FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = "the driver did not compile or link it";
            return null;
        }

        return new SurfaceProgram(source, shader);
    }

    /// <summary>Sets the light uniforms; the scene's light seldom changes, so an unchanged light costs no driver call.</summary>
    public void SetLight(Vector3 direction, Engine.Color color, Engine.Color ambient)
    {
        if (hasLight && direction == lastDirection && color == lastColor && ambient == lastAmbient)
        {
            return;
        }

        hasLight = true;
        lastDirection = direction;
        lastColor = color;
        lastAmbient = ambient;
        Raylib.SetShaderValue(Shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, color.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, ambientColor, ambient.ToVector4(), ShaderUniformDataType.Vec4);
    }

    /// <summary>Takes one surface's values; returns the Raylib material to draw it with.</summary>
    public Raylib_cs.Material Apply(Engine.Material surface, MaterialTextures textures)
    {
        for (var i = 0; i < propertyIds.Length; i++)
        {
            if (propertyLocations[i] >= 0)
            {
                Raylib.SetShaderValue(Shader, propertyLocations[i], surface.GetFloat(propertyIds[i]), ShaderUniformDataType.Float);
            }
        }

        var texture = plainTexture;
        if (textured)
        {
            if (surface.MainTexture is { } path && textures.TryGet(path, out var loaded))
            {
                texture = loaded;
            }

            if (textureOffset >= 0)
            {
                Raylib.SetShaderValue(Shader, textureOffset, surface.GetTextureOffset(Engine.Material.MainTextureId), ShaderUniformDataType.Vec2);
            }
        }

        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = surface.Color.ToRaylib();
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }

        return material;
    }

    public void Dispose()
    {
        // The Raylib material shares this shader and the default texture: unload the shader alone.
        Raylib.UnloadShader(Shader);
    }
}
