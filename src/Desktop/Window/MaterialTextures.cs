using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// The pictures materials name by content path ("sprites/waves.png"), loaded the first time one is drawn, set
/// to repeat (so scrolled offsets wrap around) and kept until the window closes. A path outside the content
/// folder, a missing file or an unreadable one is reported once and the surface is drawn untextured.
/// </summary>
internal sealed class MaterialTextures : IDisposable
{
    private readonly TextureCache cache = new(Load);

    public bool TryGet(string contentPath, out Texture2D texture) => cache.TryGet(contentPath, out texture);

    public void Dispose() => cache.Dispose();

    private static Texture2D? Load(string contentPath)
    {
        // Paths come from content files: only a plain file inside the content folder may be opened.
        if (ContentLibrary.Current is not { } library)
        {
            return null;
        }

        if (!library.TryResolveFile(contentPath, out var path, out var problem))
        {
            Log.Warning($"material texture \"{contentPath}\": {problem}; drawn untextured");
            return null;
        }

        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Warning($"material texture \"{contentPath}\" could not be read; drawn untextured");
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }
}
