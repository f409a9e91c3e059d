
namespace Zintari.Desktop.Window;

/// <summary>
/// A small lit shader: one directional light plus ambient, per-pixel Lambert, so that
/// the faces of a cube read as different shades of one colour.
/// </summary>
internal static class LitShader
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

    public static LitProgram Create() => new(VertexSource, FragmentSource);
}
