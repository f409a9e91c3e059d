using System.Collections.Concurrent;
using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// How a surface is drawn: a shader name and named properties (colours, floats, vectors, textures and
/// texture offsets). "_Color" is the main colour and is white unless set. A material stored with the
/// content is a data asset that every renderer using it shares; <see cref="Renderer.Material"/> gives a
/// renderer its own copy the first time it asks for it. Property names can be turned into identifiers
/// once (<see cref="PropertyToId"/>) to skip the name lookup in hot code.
/// <para>
/// The content gives the starting values ("shader", "namedFloats", "namedVectors", "textures", ...); code
/// sets values over them, and a value set by code wins over the content's. Setting a property that exists
/// already stores it in place, so effects that write a float or an offset every frame allocate nothing.
/// </para>
/// </summary>
public sealed class Material : DataAsset
{
    public const string MainColorName = "_Color";
    public const string MainTextureName = "_MainTex";

    /// <summary>The shader of a material that names none: lit by the scene's light.</summary>
    public const string StandardShader = "Standard";

    // The tables come first: static fields start in the order they are written, and the ids below use them.
    private static readonly ConcurrentDictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> names = new();
    private static int nextId;

    public static readonly int MainColorId = PropertyToId(MainColorName);
    public static readonly int MainTextureId = PropertyToId(MainTextureName);

    private readonly Dictionary<int, Color> colors = new();

    /// <summary>The main colour ("_Color") as the content gives it.</summary>
    [Setting] private Color color = Color.White;

    /// <summary>Further named colours and numbers from the content ("_EmissionColor", "_Glossiness", ...).</summary>
    [Setting] private List<MaterialColor> namedColors = new();
    [Setting] private List<MaterialFloat> namedFloats = new();
    [Setting] private List<MaterialVector> namedVectors = new();

    /// <summary>Pictures from the content by property name, each with its starting offset.</summary>
    [Setting] private List<MaterialTexture> textures = new();

    /// <summary>Which shader the window draws with; see <see cref="Shader"/>.</summary>
    [Setting] private string shader = StandardShader;
    [Setting] private int renderQueue = 2000;

    private string? shaderIdName;
    private int shaderId;
    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, Vector4> vectors = new();
    private readonly Dictionary<int, string?> texturePaths = new();
    private readonly Dictionary<int, Vector2> textureOffsets = new();

    public Material()
        : this("Material")
    {
    }

    public Material(string name, string shader = StandardShader)
    {
        Name = name;
        this.shader = string.IsNullOrEmpty(shader) ? StandardShader : shader;
    }

    /// <summary>A copy with the same shader and properties, named after the source with " (Instance)".</summary>
    public Material(Material source)
    {
        Name = source.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? source.Name : source.Name + " (Instance)";
        CopyPropertyValues(source);
    }

    /// <summary>
    /// Which shader the window draws this material with: "Standard" (lit), or one of the window's own
    /// ("Liquid", "ScrollingTexture"). A name the window does not know is drawn lit.
    /// </summary>
    public string Shader
    {
        get => string.IsNullOrEmpty(shader) ? StandardShader : shader;
        set
        {
            shader = string.IsNullOrEmpty(value) ? StandardShader : value;
            Version++;
        }
    }

    /// <summary>
    /// The identifier of <see cref="Shader"/> (<see cref="PropertyToId"/> of its name), so a drawer can pick
    /// its program with an integer compare. Worked out again only when the name changes.
    /// </summary>
    public int ShaderId
    {
        get
        {
            var name = Shader;
            if (!ReferenceEquals(name, shaderIdName))
            {
                shaderId = PropertyToId(name);
                shaderIdName = name;
            }

            return shaderId;
        }
    }

    /// <summary>Drawing order among transparent surfaces; higher draws later.</summary>
    public int RenderQueue
    {
        get => renderQueue;
        set => renderQueue = value;
    }

    /// <summary>Bumped on every change, so a drawer can keep what it built from this material until it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(MainColorId);
        set => SetColor(MainColorId, value);
    }

    /// <summary>The main texture's content path ("_MainTex"), or null for none.</summary>
    public string? MainTexture
    {
        get => GetTexture(MainTextureId);
        set => SetTexture(MainTextureId, value);
    }

    /// <summary>The identifier of a property name, the same for the whole process.</summary>
    public static int PropertyToId(string name)
    {
        if (ids.TryGetValue(name, out var id))
        {
            return id;
        }

        return ids.GetOrAdd(name, static key =>
        {
            var newId = Interlocked.Increment(ref nextId);
            names[newId] = key;
            return newId;
        });
    }

    /// <summary>The name behind an identifier, or null for one never made.</summary>
    public static string? PropertyName(int id) => names.TryGetValue(id, out var name) ? name : null;

    public bool HasProperty(string name) => HasProperty(PropertyToId(name));

    public bool HasProperty(int id) =>
        id == MainColorId || colors.ContainsKey(id) || floats.ContainsKey(id) || vectors.ContainsKey(id) ||
        GetTexture(id) is not null || FindNamed(namedColors, id, static c => c.name) >= 0 ||
        FindNamed(namedFloats, id, static f => f.name) >= 0 || FindNamed(namedVectors, id, static v => v.name) >= 0;

    public void SetColor(string name, Color value) => SetColor(PropertyToId(name), value);

    public void SetColor(int id, Color value)
    {
        if (id == MainColorId)
        {
            color = value;
        }
        else
        {
            colors[id] = value;
        }

        Version++;
    }

    /// <summary>The colour under that name; black when the material has none (white for "_Color").</summary>
    public Color GetColor(string name) => GetColor(PropertyToId(name));

    public Color GetColor(int id)
    {
        if (id == MainColorId)
        {
            return color;
        }

        if (colors.TryGetValue(id, out var value))
        {
            return value;
        }

        var named = FindNamed(namedColors, id, static c => c.name);
        return named >= 0 ? namedColors[named].value : Color.Black;
    }

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    public void SetFloat(int id, float value)
    {
        floats[id] = value;
        Version++;
    }

    /// <summary>The float under that name; 0 when the material has none.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToId(name));

    public float GetFloat(int id)
    {
        if (floats.TryGetValue(id, out var value))
        {
            return value;
        }

        var named = FindNamed(namedFloats, id, static f => f.name);
        return named >= 0 ? namedFloats[named].value : 0f;
    }

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);

    public void SetVector(int id, Vector4 value)
    {
        vectors[id] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => GetVector(PropertyToId(name));

    /// <summary>The vector under that name; zero when the material has none.</summary>
    public Vector4 GetVector(int id)
    {
        if (vectors.TryGetValue(id, out var value))
        {
            return value;
        }

        var named = FindNamed(namedVectors, id, static v => v.name);
        return named >= 0 ? namedVectors[named].value : Vector4.Zero;
    }

    public void SetTexture(string name, string? contentPath) => SetTexture(PropertyToId(name), contentPath);

    /// <summary>Names the picture (a content path) for a texture property; null takes the texture away, the content's too.</summary>
    public void SetTexture(int id, string? contentPath)
    {
        texturePaths[id] = string.IsNullOrEmpty(contentPath) ? null : contentPath;
        Version++;
    }

    public string? GetTexture(string name) => GetTexture(PropertyToId(name));

    /// <summary>The content path of the picture under that name, or null for none.</summary>
    public string? GetTexture(int id)
    {
        if (texturePaths.TryGetValue(id, out var path))
        {
            return path;
        }

        var named = FindNamed(textures, id, static t => t.name);
        return named >= 0 && textures[named].path.Length > 0 ? textures[named].path : null;
    }

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(PropertyToId(name), offset);

    public void SetTextureOffset(int id, Vector2 offset)
    {
        textureOffsets[id] = offset;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(PropertyToId(name));

    /// <summary>How far the texture under that name is shifted, in texture widths; the content's offset until code sets one.</summary>
    public Vector2 GetTextureOffset(int id)
    {
        if (textureOffsets.TryGetValue(id, out var value))
        {
            return value;
        }

        var named = FindNamed(textures, id, static t => t.name);
        return named >= 0 ? textures[named].offset : Vector2.Zero;
    }

    /// <summary>Copies every property of <paramref name="source"/> over this material's (the shader too).</summary>
    public void CopyPropertiesFrom(Material source)
    {
        CopyPropertyValues(source);
        Version++;
    }

    private void CopyPropertyValues(Material source)
    {
        shader = source.shader;
        renderQueue = source.renderQueue;
        color = source.color;
        // The content's records are never changed after loading, so the copies share them.
        namedColors = new List<MaterialColor>(source.namedColors);
        namedFloats = new List<MaterialFloat>(source.namedFloats);
        namedVectors = new List<MaterialVector>(source.namedVectors);
        textures = new List<MaterialTexture>(source.textures);
        CopyInto(source.colors, colors);
        CopyInto(source.floats, floats);
        CopyInto(source.vectors, vectors);
        CopyInto(source.texturePaths, texturePaths);
        CopyInto(source.textureOffsets, textureOffsets);
    }

    /// <summary>Index of the content record named by <paramref name="id"/>, or -1. A plain loop: no allocation.</summary>
    private static int FindNamed<T>(List<T> records, int id, Func<T, string> nameOf)
    {
        if (records.Count == 0 || PropertyName(id) is not { } name)
        {
            return -1;
        }

        for (var i = 0; i < records.Count; i++)
        {
            if (string.Equals(nameOf(records[i]), name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    private static void CopyInto<TValue>(Dictionary<int, TValue> from, Dictionary<int, TValue> to)
    {
        foreach (var pair in from)
        {
            to[pair.Key] = pair.Value;
        }
    }
}
