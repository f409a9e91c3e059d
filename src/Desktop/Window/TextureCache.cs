using Raylib_cs;

namespace Zintari.Desktop.Window;

/// <summary>
/// Textures by name, each loaded the first time it is asked for and kept until the window closes. A name whose
/// load failed (the loader reported why) is remembered as missing, so it is neither loaded nor reported again.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Func<string, Texture2D?> load;

    public TextureCache(Func<string, Texture2D?> load)
    {
        this.load = load;
    }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var loaded))
        {
            loaded = load(name);
            textures[name] = loaded;
        }

        texture = loaded ?? default;
        return loaded is not null;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } loaded)
            {
                Raylib.UnloadTexture(loaded);
            }
        }

        textures.Clear();
    }
}
