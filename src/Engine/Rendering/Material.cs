using System.Collections.Concurrent;
using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// How a surface is drawn: a shader name and named properties (colours, floats, vectors, textures and
/// texture offsets). "_Color" is the main colour and is white unless set. A material stored with the
/// content is a data asset that every renderer using it shares; <see cref="Renderer.Material"/> gives a
/// renderer its own copy the first time it asks for it. Property names can be turned into identifiers
/// once (<see cref="PropertyToId"/>) to skip the name lookup in hot code.
/// </summary>
public sealed class Material : DataAsset
{
    public const string MainColorName = "_Color";
    public const string MainTextureName = "_MainTex";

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
    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, Vector4> vectors = new();
    private readonly Dictionary<int, string> textures = new();
    private readonly Dictionary<int, Vector2> textureOffsets = new();

    public Material()
        : this("Material")
    {
    }

    public Material(string name, string shader = "Standard")
    {
        Name = name;
        Shader = shader;
    }

    /// <summary>A copy with the same shader and properties, named after the source with " (Instance)".</summary>
    public Material(Material source)
    {
        Name = source.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? source.Name : source.Name + " (Instance)";
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        CopyPropertyValues(source);
    }

    /// <summary>Which shader the window draws this material with ("Standard", "Unlit", or a game's own).</summary>
    public string Shader { get; set; }

    /// <summary>Drawing order among transparent surfaces; higher draws later.</summary>
    public int RenderQueue { get; set; } = 2000;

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
        textures.ContainsKey(id) || FindNamedColor(id) >= 0 || FindNamedFloat(id) >= 0;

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

        var named = FindNamedColor(id);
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

        var named = FindNamedFloat(id);
        return named >= 0 ? namedFloats[named].value : 0f;
    }

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);

    public void SetVector(int id, Vector4 value)
    {
        vectors[id] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => GetVector(PropertyToId(name));

    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var value) ? value : Vector4.Zero;

    public void SetTexture(string name, string? contentPath) => SetTexture(PropertyToId(name), contentPath);

    public void SetTexture(int id, string? contentPath)
    {
        if (contentPath is null)
        {
            textures.Remove(id);
        }
        else
        {
            textures[id] = contentPath;
        }

        Version++;
    }

    public string? GetTexture(string name) => GetTexture(PropertyToId(name));

    public string? GetTexture(int id) => textures.TryGetValue(id, out var value) ? value : null;

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(PropertyToId(name), offset);

    public void SetTextureOffset(int id, Vector2 offset)
    {
        textureOffsets[id] = offset;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(PropertyToId(name));

    public Vector2 GetTextureOffset(int id) => textureOffsets.TryGetValue(id, out var value) ? value : Vector2.Zero;

    /// <summary>Copies every property of <paramref name="source"/> over this material's (the shader too).</summary>
    public void CopyPropertiesFrom(Material source)
    {
        Shader = source.Shader;
        RenderQueue = source.RenderQueue;
        CopyPropertyValues(source);
        Version++;
    }

    private void CopyPropertyValues(Material source)
    {
        color = source.color;
        namedColors = new List<MaterialColor>(source.namedColors);
        namedFloats = new List<MaterialFloat>(source.namedFloats);
        CopyInto(source.colors, colors);
        CopyInto(source.floats, floats);
        CopyInto(source.vectors, vectors);
        CopyInto(source.textures, textures);
        CopyInto(source.textureOffsets, textureOffsets);
    }

    private int FindNamedColor(int id)
    {
        var name = PropertyName(id);
        for (var i = 0; name is not null && i < namedColors.Count; i++)
        {
            if (namedColors[i].name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private int FindNamedFloat(int id)
    {
        var name = PropertyName(id);
        for (var i = 0; name is not null && i < namedFloats.Count; i++)
        {
            if (namedFloats[i].name == name)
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
