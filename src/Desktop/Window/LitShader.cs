using System.Numerics;
using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>
/// A small lit shader: one directional light plus ambient, per-pixel Lambert with a soft wrap, so that
/// the faces of a cube read as different shades of one colour.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec4 lightColor;
        uniform vec4 ambientColor;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(dot(normalize(fragNormal), -normalize(lightDirection)), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor.rgb + lightColor.rgb * lambert);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly LightUniforms lights;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lights = new LightUniforms(Shader);
        IsValid = Raylib.IsShaderValid(Shader);
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; drawing then falls back to flat colours.</summary>
    public bool IsValid { get; }

    public void SetLight(Vector3 direction, Engine.Color light, Engine.Color ambient)
    {
        if (!IsValid)
        {
            return;
        }

        lights.Set(direction, light, ambient);
    }

    public void Dispose()
    {
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
