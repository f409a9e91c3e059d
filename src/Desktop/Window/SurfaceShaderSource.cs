namespace Zintari.Desktop.Window;

/// <summary>
/// One entry of the window's shader table before it is compiled: the material shader name it serves, its GLSL,
/// the material floats it reads (each goes to the uniform of the same name) and whether it samples the
/// material's main texture with its offset.
/// </summary>
internal sealed record SurfaceShaderSource(
    string Name,
    string VertexSource,
    string FragmentSource,
    string[] FloatProperties,
    bool Textured,
    bool BothSides);
