namespace Zintari.Desktop.Window;

/// <summary>
/// The GLSL of the shader table's own entries. Both light the surface as the lit shader does (one directional
/// light plus ambient, per-pixel Lambert), so they sit among the other objects without looking pasted on.
/// </summary>
internal static class SurfaceShaders
{
    public const string Liquid = "Liquid";
    public const string ScrollingTexture = "ScrollingTexture";

    private const string LiquidVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 localPosition;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            localPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The liquid fills the mesh from _BottomOffSet up to _Fill of its height (in the mesh's own space); the
    // wobble tilts its surface, rising by _WobbleX per unit along x and _WobbleZ along z. Above the surface
    // nothing is drawn. The inside of the far wall, seen through the cut, is shown in a flat lighter shade:
    // that reads as the liquid's top.
    private const string LiquidFragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 localPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec4 lightColor;
        uniform vec4 ambientColor;
        uniform float _Fill;
        uniform float _ObjectHeight;
        uniform float _BottomOffSet;
        uniform float _WobbleX;
        uniform float _WobbleZ;
        out vec4 finalColor;
        void main()
        {
            float height = max(_ObjectHeight - _BottomOffSet, 0.0001);
            float level = _BottomOffSet + height * clamp(_Fill, 0.0, 1.0);
            float surface = level + localPosition.x * _WobbleX + localPosition.z * _WobbleZ;
            float below = surface - localPosition.y;
            if (below < 0.0 || _Fill <= 0.0)
            {
                discard;
            }

            // The engine's view flips the winding, so the faces GL calls front are the ones turned away.
            if (gl_FrontFacing)
            {
                vec3 top = mix(colDiffuse.rgb, vec3(1.0), 0.2) * (ambientColor.rgb + lightColor.rgb * 0.75);
                finalColor = vec4(min(top, vec3(1.0)), colDiffuse.a);
                return;
            }

            float lambert = max(dot(normalize(fragNormal), -normalize(lightDirection)), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor.rgb + lightColor.rgb * lambert);
            float foam = 1.0 - smoothstep(0.0, 0.05 * height, below);
            finalColor = vec4(mix(lit, min(lit * 1.6 + 0.15, vec3(1.0)), foam), colDiffuse.a);
        }
        """;

    private const string TexturedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The texture repeats, so the offset scrolls it without end.
    private const string ScrollingFragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 _MainTexOffset;
        uniform vec3 lightDirection;
        uniform vec4 lightColor;
        uniform vec4 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord + _MainTexOffset) * colDiffuse;
            float lambert = max(dot(normalize(fragNormal), -normalize(lightDirection)), 0.0);
            finalColor = vec4(texel.rgb * (ambientColor.rgb + lightColor.rgb * lambert), texel.a);
        }
        """;

    /// <summary>Every entry of the table but the lit shader, which the drawer keeps for everything else.</summary>
    public static SurfaceShaderSource[] All { get; } =
    [
        new(Liquid, LiquidVertex, LiquidFragment, ["_Fill", "_ObjectHeight", "_BottomOffSet", "_WobbleX", "_WobbleZ"], Textured: false, BothSides: true),
        new(ScrollingTexture, TexturedVertex, ScrollingFragment, [], Textured: true, BothSides: false),
    ];
}
