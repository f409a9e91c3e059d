using System.Numerics;
using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>
/// The pictures UI images name by sprite: <c>sprites/NAME.png</c> in the content folder, loaded the first time
/// one is drawn and kept until the window closes. A name with no such file (or not a plain file name) is
/// reported once and its image is drawn as a plain box.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    public const string Folder = "sprites";

    private readonly TextureCache cache = new(Load);

    public bool TryGet(string name, out Texture2D texture) => cache.TryGet(name, out texture);

    /// <summary>
    /// Draws the whole sprite into the rectangle, centred and kept in proportion when asked, turned by
    /// <paramref name="clockwiseDegrees"/> about the rectangle's centre.
    /// </summary>
    public static void Draw(Texture2D texture, Rectangle rect, bool preserveAspect, Raylib_cs.Color tint, float clockwiseDegrees = 0f)
    {
        var target = rect;
        if (preserveAspect && texture.Width > 0 && texture.Height > 0)
        {
            var scale = MathF.Min(rect.Width / texture.Width, rect.Height / texture.Height);
            var width = texture.Width * scale;
            var height = texture.Height * scale;
            target = new Rectangle(rect.X + (rect.Width - width) / 2f, rect.Y + (rect.Height - height) / 2f, width, height);
        }

        if (clockwiseDegrees == 0f)
        {
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0f, tint);
            return;
        }

        var half = new Vector2(target.Width / 2f, target.Height / 2f);
        var centred = new Rectangle(target.X + half.X, target.Y + half.Y, target.Width, target.Height);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), centred, half, clockwiseDegrees, tint);
    }

    public void Dispose() => cache.Dispose();

    private static Texture2D? Load(string name)
    {
        if (ContentLibrary.Current?.Root is not { } root)
        {
            return null;
        }

        // Sprite names come from content files: only a plain name may become a path.
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            Log.Warning($"sprite \"{name}\" is not a plain name; drawn as a plain box");
            return null;
        }

        var path = Path.Combine(root, Folder, name + ".png");
        if (!File.Exists(path))
        {
            Log.Warning($"sprite \"{name}\": no file {Folder}/{name}.png in the content; drawn as a plain box");
            return null;
        }

        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Warning($"sprite \"{name}\": {Folder}/{name}.png could not be read; drawn as a plain box");
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
