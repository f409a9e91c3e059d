/*
 * Tests how the manager deals out palettes to views and how a view paints its objects by label.
 * SceneWithViews builds the scene: one manager with three palettes, and as many random views as
 * asked, each with a black image. The manager hands out palette ids from a pool that runs empty,
 * which the tests see as a fallback palette on a view or as -1 from a direct call. Tests that need
 * only the manager ask for zero views, so the pool is still full when they draw from it.
 */
using Zintari.ColorChanger;
using Zintari.Engine;
using Zintari.Tests.Core;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

public sealed class ColorChangerTests : GameTestBase
{
    /// <summary>
    /// Palettes differ only under "ui"; "ground" is black in all of them.
    /// </summary>
    private static Data_ColorData Palette(string name, Color ui) =>
        new() { Name = name, colorDataList = [new SerializableColorData("ui", ui), new SerializableColorData("ground", Color.Black)] };

    private readonly Data_ColorData[] palettes =
    [
        Palette("red", new Color(1f, 0f, 0f)), Palette("green", new Color(0f, 1f, 0f)), Palette("blue", new Color(0f, 0f, 1f)),
    ];

    /// <summary>A scene with a manager of the three palettes and <paramref name="views"/> random views, each colouring one image by "ui".</summary>
    private List<(View_ColorChanger view, Image image)> SceneWithViews(int views, Data_ColorData? configured = null)
    {
        var made = new List<(View_ColorChanger, Image)>();
        Scene(scene =>
        {
            scene.CreateObject("Colours").AddComponent<Manager_ColorChanger>().SetSetting("_colorsData", palettes.ToList<Data_ColorData?>());
            for (var i = 0; i < views; i++)
            {
                var target = scene.CreateObject("Row" + i);
                var image = target.AddComponent<Image>();
                // Black is no palette's "ui" colour, so a view that paints nothing is noticed.
                image.Color = Color.Black;
                var view = target.AddComponent<View_ColorChanger>().SetSetting("_getRandomColor", true).SetSetting("_colorData", configured)
                    .SetSetting("_objectsToChangeColor", new[] { new ColoObject("ui", ColoObject.Type.image, target) });
                made.Add((view, image));
            }
        });
        Host.Step(1);
        return made;
    }

    [Fact]
    public void Random_views_get_different_palettes_until_none_is_left()
    {
        var fallback = Palette("own", Color.White);
        // One view more than there are palettes: the fourth finds the pool empty, keeps the
        // configured palette and causes the single warning.
        var views = SceneWithViews(4, fallback);

        var given = views.Take(3).Select(v => v.view.colorData).ToList();
        // Which view gets which palette is random, so both sides are sorted by name before they
        // are compared.
        Assert.Equal(palettes.OrderBy(p => p.Name), given.OrderBy(p => p!.Name));
        Assert.All(views.Take(3), v => Assert.Equal(v.view.colorData!.GetColorData("ui")!.color, v.image.Color));
        Assert.Same(fallback, views[3].view.colorData);
        Assert.Equal(1, CountLogged(LogLevel.Warning, "No Colors Available!!!"));
    }

    [Fact]
    public void An_opened_id_is_handed_out_again_and_an_exhausted_pool_answers_minus_one()
    {
        SceneWithViews(0);
        var manager = Manager_ColorChanger.instance!;
        var ids = new[] { manager.GetRandomColorDataID(), manager.GetRandomColorDataID(), manager.GetRandomColorDataID() };
        Assert.Equal([0, 1, 2], ids.Order());
        Assert.Equal(-1, manager.GetRandomColorDataID());

        manager.OpenID(ids[1]);
        // Opening the same id twice must not put it in the pool twice: the first draw below
        // returns it and the next one gets -1.
        manager.OpenID(ids[1]);
        Assert.Equal(ids[1], manager.GetRandomColorDataID());
        Assert.Equal(-1, manager.GetRandomColorDataID());
    }

    [Fact]
    public void A_missing_label_turns_the_object_magenta_with_one_error_each()
    {
        SceneWithViews(0);
        var target = Engine.ActiveScene.CreateObject("Odd");
        var image = target.AddComponent<Image>();
        // Both entries paint the same image in list order. "nope" turns it magenta and logs the
        // error, then "ground" covers it with black, which is why black is expected first.
        var view = target.AddComponent<View_ColorChanger>()
            .SetSetting("_objectsToChangeColor", new[] { new ColoObject("nope", ColoObject.Type.image, target), new ColoObject("ground", ColoObject.Type.image, target) });

        view.ChangeColorData(palettes[0]);

        Assert.Equal(Color.Black, image.Color);
        Assert.Equal(1, CountLogged(LogLevel.Error, "Label not found or incorrect"));
        // This palette has neither label, so no later entry paints over the magenta.
        view.ChangeColorData(new Data_ColorData { colorDataList = [new SerializableColorData("ui", Color.White)] });
        Assert.Equal(View_ColorChanger.Missing, image.Color);
    }

    [Fact]
    public void The_manager_reads_as_gone_once_its_scene_is()
    {
        SceneWithViews(0);
        Assert.NotNull(Manager_ColorChanger.instance);
        Scene(_ => { });
        Host.Step(1);
        Assert.Null(Manager_ColorChanger.instance);
    }
}
