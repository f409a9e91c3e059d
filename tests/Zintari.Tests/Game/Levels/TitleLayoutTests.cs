using Zintari.Engine;

namespace Zintari.Tests.Game.Levels;

/// <summary>
/// The title is laid out as a portrait column; in any window shape (the window is resizable) every part of it
/// stays on the screen and none lies over another, so no button hides behind a panel in a landscape window.
/// </summary>
public sealed class TitleLayoutTests : IDisposable
{
    private static readonly string[] Column =
    [
        "Title", "Subtitle", "Rank Label", "Daily Reward", "Tip Card", "Level Number",
        "Levels Button", "Store Button", "Play Button", "Settings Button",
    ];

    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 960)]
    [InlineData(960, 600)]
    [InlineData(1600, 900)]
    public void The_title_s_parts_stay_on_the_screen_and_apart_in_every_window_shape(int width, int height)
    {
        level.Engine.Screen.Resize(width, height);
        level.Load("Boot");
        var rects = new UiRect[Column.Length];
        for (var i = 0; i < Column.Length; i++)
        {
            var part = level.Named(Column[i]);
            Assert.True(part.ActiveInHierarchy, $"{Column[i]} is not shown on a fresh title");
            rects[i] = part.GetComponent<RectPlacement>()!.ScreenRect;
            Assert.True(rects[i].X >= 0f && rects[i].Y >= 0f && rects[i].Max.X <= width && rects[i].Max.Y <= height,
                $"{width}×{height}: {Column[i]} at {rects[i]} leaves the screen");
        }

        for (var i = 0; i < Column.Length; i++)
        {
            for (var j = i + 1; j < Column.Length; j++)
            {
                Assert.False(Overlap(rects[i], rects[j]), $"{width}×{height}: {Column[i]} {rects[i]} lies over {Column[j]} {rects[j]}");
            }
        }
    }

    // Text boxes may share a sliver of their padding (the title's box reaches 2.5 px into the subtitle's); more
    // than a few pixels is a part drawn over another.
    private const float Sliver = 4f;

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Max.X - Sliver && b.X < a.Max.X - Sliver && a.Y < b.Max.Y - Sliver && b.Y < a.Max.Y - Sliver;
}
