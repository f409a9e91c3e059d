/*
 * Checks where layout groups put their children, and which graphics the UI module hands out for
 * drawing, in what order and with what rectangle, colour and scale. The constructor loads an empty
 * scene and sizes the screen to 1080×1920, so that one canvas unit is one pixel and expected
 * rectangles can be read straight from the unit sizes. Layouts take effect when a frame is
 * stepped, when the module arranges them or when a group is told to arrange itself. Tests must do
 * one of these before reading rectangles.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.UI;

public class LayoutAndDrawOrderTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;

    public LayoutAndDrawOrderTests()
    {
        host.Engine.LoadSceneNow("S", _ => { });
        host.Engine.Screen.Resize(1080, 1920);
        canvas = UiFactory.Canvas(host.Engine, "HUD").SceneObject;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The children start out stacked on the parent's centre, so any other position found later was
    /// given by a layout group.
    /// </summary>
    private SceneObject[] Segments(SceneObject parent, int count, Vector2 size)
    {
        var segments = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            segments[i] = UiFactory.At(parent, $"Segment{i}", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        }

        return segments;
    }

    private static UiRect Rect(SceneObject element) => UiLayout.ScreenRectOf(element);

    [Fact]
    public void A_horizontal_group_lines_up_its_children_and_keeps_their_places_once_switched_off()
    {
        var bar = UiFactory.Box(canvas, "HpBar", 100f, 100f, 400f, 50f);
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10f, 10f, 5f, 5f);
        group.Spacing = 4f;
        group.ChildAlignment = Alignment.MiddleLeft;
        var segments = Segments(bar, 3, new Vector2(30f, 20f));

        host.Step();
        // The group is switched off before the first child is hidden, so the following frame must
        // not close the gap: the second child stays at 100 + 10 + 30 + 4 = 144. Its top is 115,
        // since the 20-high child is centred in the 40 units left between the paddings. Switched
        // on again, the group ignores the hidden child and moves the second to 110.
        group.Enabled = false;
        segments[0].SetActive(false);
        host.Step();

        Assert.Equal(new UiRect(144, 115, 30, 20), Rect(segments[1]));
        Assert.Equal(new UiRect(178, 115, 30, 20), Rect(segments[2]));
        group.Enabled = true;
        host.Step();
        Assert.Equal(new UiRect(110, 115, 30, 20), Rect(segments[1]));
    }

    [Fact]
    public void A_vertical_group_can_share_its_height_and_give_children_its_full_width()
    {
        var list = UiFactory.Box(canvas, "List", 0f, 0f, 300f, 330f);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 15f;
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        var rows = Segments(list, 3, new Vector2(10f, 10f));

        UiModule.Of(host.Engine).ArrangeLayouts();

        // Three rows share 330 − 2 × 15 = 300 units, so each is 100 high and the last starts at 2
        // × 115 = 230. The rows' own 10 × 10 size is overridden in both directions.
        Assert.Equal(new UiRect(0, 0, 300, 100), Rect(rows[0]));
        Assert.Equal(new UiRect(0, 230, 300, 100), Rect(rows[2]));
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_centres_the_block_when_asked()
    {
        var grid = UiFactory.Box(canvas, "Shop", 0f, 0f, 500f, 500f);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100f, 80f);
        layout.Spacing = new Vector2(10f, 10f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = Alignment.MiddleCenter;
        var cells = Segments(grid, 5, new Vector2(1f, 1f));

        layout.Arrange();

        // Block: 3 × 100 + 2 × 10 = 320 wide, 2 × 80 + 10 = 170 high, centred in 500 × 500.
        Assert.Equal(new UiRect(90, 165, 100, 80), Rect(cells[0]));
        // The third cell starts two steps of 110 to the right, at 90 + 220 = 310. The fifth wraps
        // to the second row, at 90 + 110 = 200 across and 165 + 90 = 255 down.
        Assert.Equal(new UiRect(310, 165, 100, 80), Rect(cells[2]));
        Assert.Equal(new UiRect(200, 255, 100, 80), Rect(cells[4]));
        layout.Constraint = GridConstraint.Flexible;
        // The last column needs no spacing after it, so the count is (560 + 10) / 110 = 5.18, cut
        // to 5. A width of 50 does not hold even one cell, but the result never drops below one
        // column.
        Assert.Equal(5, layout.ColumnsFor(560f, 12));
        Assert.Equal(1, layout.ColumnsFor(50f, 12));
    }

    [Fact]
    public void Nested_groups_are_arranged_outer_first_in_the_same_frame()
    {
        var column = UiFactory.Box(canvas, "Column", 0f, 0f, 200f, 400f);
        var row = UiFactory.Box(column, "Row", 0f, 0f, 1f, 1f);
        UiFactory.Box(column, "Spacer", 0f, 0f, 1f, 1f);
        var inside = Segments(row, 2, new Vector2(1f, 10f));
        // The inner group is enabled first, so only ordering by depth arranges the outer one before it.
        row.AddComponent<HorizontalLayoutGroup>().ControlChildWidth = true;
        var outer = column.AddComponent<VerticalLayoutGroup>();
        outer.ControlChildWidth = true;
        outer.ControlChildHeight = true;

        host.Step();

        // The column splits its 400 units between the row and the spacer. The row must have its
        // 200 width before its own children are arranged; from its initial width of 1, they would
        // come out half a unit wide.
        Assert.Equal(new UiRect(0, 0, 200, 200), Rect(row));
        Assert.Equal(new UiRect(100, 0, 100, 10), Rect(inside[1]));
    }

    [Fact]
    public void The_draw_list_follows_canvas_order_then_hierarchy_and_skips_what_shows_nothing()
    {
        // This canvas gets its dialog before the HUD gets any graphics, so finding "Dialog" last
        // in the list shows that sort order counts and not the order of creation.
        var front = UiFactory.Canvas(host.Engine, "Front", sortOrder: 5).SceneObject;
        UiFactory.Stretched(front, "Dialog").AddComponent<Image>();
        var panel = UiFactory.Stretched(canvas, "Panel");
        panel.AddComponent<Image>();
        UiFactory.Stretched(panel, "Title").AddComponent<Text>().Content = "Shop";
        UiFactory.Stretched(panel, "EmptyText").AddComponent<Text>();
        var bar = UiFactory.Stretched(panel, "Bar").AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        var faded = UiFactory.Stretched(canvas, "Faded");
        faded.AddComponent<Image>();
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFactory.Stretched(canvas, "Off").AddComponent<Image>().Enabled = false;

        var items = new List<UiDrawItem>();
        UiModule.Of(host.Engine).CollectDrawList(items);

        // Left out are the text without content, the bar filled to 0 and the disabled image. The
        // half-transparent element stays, with its group's 0.5 worked into the item's colour.
        Assert.Equal(new[] { "Panel", "Title", "Faded", "Dialog" }, items.Select(i => i.Graphic.Name));
        Assert.Equal(0.5f, items[2].Color.A);
        Assert.Equal(new UiRect(0, 0, 1080, 1920), items[0].Rect);
    }

    [Fact]
    public void A_scaled_panel_shrinks_about_its_pivot_for_drawing_and_touches_alike_and_its_texts_shrink_with_it()
    {
        var panel = UiFactory.At(canvas, "Panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(800f, 400f));
        panel.AddComponent<Image>();
        var title = UiFactory.Stretched(panel, "Title");
        title.AddComponent<Text>().Content = "Level complete";
        title.LocalScale = new Vector3(1f, 1.5f, 1f);

        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var items = new List<UiDrawItem>();
        UiModule.Of(host.Engine).CollectDrawList(items);

        // 800×400 about the screen's centre (540, 960), halved; the title is one and a half times as tall again.
        Assert.Equal(new UiRect(340, 860, 400, 200), items[0].Rect);
        // The title takes the halved panel's 400 × 200 and grows to 300 high about the same
        // centre, 960 − 150 = 810. Its scale is the product of both objects' scales, 0.5 × 1.5 =
        // 0.75 vertically, which is also its text scale here.
        Assert.Equal(new UiRect(340, 810, 400, 300), items[1].Rect);
        Assert.Equal(new Vector2(0.5f), items[0].Scale);
        Assert.Equal(new Vector2(0.5f, 0.75f), items[1].Scale);
        Assert.Equal(0.75f, items[1].TextScale);
        // Touches find the same rectangles: the title below the halved panel, nothing where the panel was.
        var ui = UiModule.Of(host.Engine);
        // At y = 1100 the title, ending at 1110, is still there, while the panel ends at 1060. The
        // point (200, 960) was inside the unscaled panel, which began at x = 140, but lies left of
        // the scaled one, which begins at 340.
        Assert.True(ui.Raycast(new Vector2(345f, 1100f), out var hit));
        Assert.Equal("Title", hit.Graphic.Name);
        Assert.False(ui.IsOverUi(new Vector2(200f, 960f)));
    }
}
