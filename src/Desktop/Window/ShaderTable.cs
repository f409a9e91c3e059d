using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// The window's shaders by material shader name. Each entry is compiled once when the window opens; a
/// material whose shader has no entry ("Standard", a name the window does not know, or an entry that did not
/// compile) is drawn with the lit shader. The look-up is by the material's <see cref="Engine.Material.ShaderId"/>,
/// so a frame costs an integer compare per surface.
/// </summary>
internal sealed class ShaderTable : IDisposable
{
    private static readonly int StandardId = Engine.Material.PropertyToId(Engine.Material.StandardShader);

    private readonly Dictionary<int, SurfaceProgram> programs = new();
    private readonly HashSet<int> reported = new();
    private readonly SurfaceProgram[] compiled;

    public ShaderTable(IReadOnlyList<SurfaceShaderSource> sources)
    {
        foreach (var source in sources)
        {
            var id = Engine.Material.PropertyToId(source.Name);
            if (SurfaceProgram.Compile(source, out var problem) is { } program)
            {
                programs[id] = program;
            }
            else
            {
                // Reported here once, and the name counts as reported so drawing does not add a second line.
                Log.Warning($"shader \"{source.Name}\" not available ({problem}); its surfaces are drawn with the lit shader");
                reported.Add(id);
            }
        }

        compiled = programs.Values.ToArray();
    }

    public int Count => programs.Count;

    /// <summary>The compiled entries, for per-frame work such as the light (an array: walking it allocates nothing).</summary>
    public ReadOnlySpan<SurfaceProgram> Programs => compiled;

    /// <summary>The program for the material's shader, or false to draw it lit.</summary>
    public bool TryGet(Engine.Material material, out SurfaceProgram program)
    {
        var id = material.ShaderId;
        if (id == StandardId)
        {
            program = null!;
            return false;
        }

        if (programs.TryGetValue(id, out program!))
        {
            return true;
        }

        if (reported.Add(id))
        {
            Log.Warning($"{material}: the window has no shader \"{material.Shader}\"; drawn with the lit shader");
        }

        return false;
    }

    public void Dispose()
    {
        foreach (var program in programs.Values)
        {
            program.Dispose();
        }

        programs.Clear();
    }
}
