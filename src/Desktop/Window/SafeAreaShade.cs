using Raylib_cs;
using Zintari.Engine;

namespace Zintari.Desktop.Window;

/// <summary>Shades the parts of the window outside a simulated safe area, where a phone's notch and corners would be.</summary>
internal static class SafeAreaShade
{
    private static readonly Raylib_cs.Color Shade = new(0, 0, 0, 140);

    public static void Draw(ScreenInfo screen)
    {
        if (screen.Insets.IsNone)
        {
            return;
        }

        var area = screen.SafeArea;
        var left = (int)area.X;
        var top = (int)area.Y;
        var right = (int)(area.X + area.Width);
        var bottom = (int)(area.Y + area.Height);
        Raylib.DrawRectangle(0, 0, screen.Width, top, Shade);
        Raylib.DrawRectangle(0, bottom, screen.Width, screen.Height - bottom, Shade);
        Raylib.DrawRectangle(0, top, left, bottom - top, Shade);
        Raylib.DrawRectangle(right, top, screen.Width - right, bottom - top, Shade);
    }
}
