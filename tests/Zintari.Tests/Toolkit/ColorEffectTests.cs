/*
 * Checks three colour components in a headless game: one tints a renderer from a list, one cycles
 * a renderer's material through colours, and one fades a text. Painted, Cycling and TextWithFade
 * build the objects as templates with their settings in place and then make them live. The tests
 * run game time to a point within a tween, a wait or a fade and read the colour and index there.
 * Painted objects share one gray material, and gray is in none of the lists, so an unwanted change
 * to it or a skipped tint can be seen.
 */
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

/// <summary>Random list colours, the material colour cycle and the text colour fade.</summary>
public sealed class ColorEffectTests : HeadlessGame
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private readonly Material shared = new("Shared") { Color = Color.Gray };

    [Fact]
    public void A_colour_changer_tints_its_own_copy_with_a_list_colour_and_leaves_the_shared_material_alone()
    {
        var palette = new List<Color> { Red, Green, Blue };
        // Only the first object has the changer, while both draw with the shared material; a tint
        // written to the shared one would show on the neighbour too.
        var first = Live(Painted("First", t => t.AddComponent<Behaviour_ColorChanger>().SetSetting("_colors", palette)));
        var neighbour = Live(Painted("Neighbour"));
        Run(0.1f);

        Assert.Contains(first.GetComponent<MeshRenderer>()!.Material.Color, palette);
        Assert.Equal(Color.Gray, neighbour.GetComponent<MeshRenderer>()!.GetDrawnMaterial(0)!.Color);
        Assert.Equal(Color.Gray, shared.Color);

        var changer = first.GetComponent<Behaviour_ColorChanger>()!;
        changer.ChangeToRandomColor();
        // A freely chosen random colour must still be opaque.
        Assert.Equal(1f, first.GetComponent<MeshRenderer>()!.Material.Color.A);
    }

    [Fact]
    public void An_empty_colour_list_keeps_the_colour_and_warns_once()
    {
        var changed = Live(Painted("Plain", t => t.AddComponent<Behaviour_ColorChanger>()));
        Run(0.1f);
        // The component already tried when it went live, so this is its second attempt on an empty
        // list, and still only one warning is expected.
        changed.GetComponent<Behaviour_ColorChanger>()!.ChangeToListColor();

        Assert.Equal(Color.Gray, changed.GetComponent<MeshRenderer>()!.GetDrawnMaterial(0)!.Color);
        Assert.Equal(1, Warnings("_colors is empty"));
    }

    /// <summary>
    /// Loop, seconds run, colour reached (red, green, blue), next index, still cycling: each colour takes a
    /// 0.5 s tween and a 0.5 s wait, so the second colour starts at 1 s and the third at 2 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.7, "red", 1, true)]
    [InlineData(false, 1.7, "green", 2, true)]
    [InlineData(false, 5.0, "blue", 3, false)]
    [InlineData(true, 2.7, "blue", 0, true)]
    [InlineData(true, 3.7, "red", 1, true)]
    public void A_colour_cycle_goes_through_the_list_in_order_and_loops_or_ends_on_the_last(
        bool loop, double seconds, string reached, int nextId, bool stillCycling)
    {
        var (renderer, tween) = Cycling(loop, randomize: false, Red, Green, Blue);
        Run((float)seconds);

        Assert.Equal(Named(reached), renderer.Material.Color);
        // The index names the colour that comes next. At 1.7 s green is reached and 2 follows; at
        // 2.7 s blue is reached, and with a loop the index has wrapped to 0. Without a loop it
        // rests at 3, the length of the list.
        Assert.Equal(nextId, tween.currentColorID);
        Assert.Equal(stillCycling, tween.isCycling);
    }

    [Fact]
    public void A_call_after_an_ended_cycle_starts_it_again_at_the_first_colour()
    {
        var (renderer, tween) = Cycling(loop: false, randomize: false, Red, Green);
        // Two colours at one second each end after 2 s, so the cycle is over by now.
        Run(3f);
        Assert.False(tween.isCycling);

        tween.ChangeColor();
        // Just beyond the 0.5 s tween, so red is fully reached and its wait has begun.
        Run(0.6f);

        Assert.Equal(Red, renderer.Material.Color);
        Assert.Equal(1, tween.currentColorID);
    }

    [Fact]
    public void A_random_cycle_never_picks_the_colour_it_shows()
    {
        var (_, tween) = Cycling(loop: false, randomize: true, Red, Green, Blue);
        var seen = new List<Color>();
        // At 0.7 s the first tween is over and its wait is on. Steps of one second then land at
        // the same point of each following colour, which gives one sample per pick.
        Run(0.7f);
        for (var step = 0; step < 20; step++)
        {
            seen.Add(tween.currentColor);
            Run(1f);
        }

        // Pairs each sample with the one after it, so a colour drawn twice running fails.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(3, seen.Distinct().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_random_cycle_with_one_distinct_colour_takes_it_and_goes_on(int copies)
    {
        // With one colour, or three equal ones, there is nothing different to pick; a search that
        // insisted on another colour would never end.
        var (renderer, tween) = Cycling(loop: false, randomize: true, Enumerable.Repeat(Green, copies).ToArray());
        Run(3f);

        Assert.Equal(Green, renderer.Material.Color);
        // A random cycle has no last colour, so it goes on although loop is off.
        Assert.True(tween.isCycling);
    }

    [Fact]
    public void A_cycle_with_no_colours_warns_once_and_starts_nothing()
    {
        var (renderer, tween) = Cycling(loop: true, randomize: true);
        Run(1f);
        // A second attempt after the one at start; together they may warn only once.
        tween.ChangeColor();

        Assert.False(tween.isCycling);
        Assert.Equal(Color.Gray, renderer.GetDrawnMaterial(0)!.Color);
        Assert.Equal(1, Warnings("_colors is empty"));
    }

    [Fact]
    public void Disabling_a_cycle_stops_it_where_it_is()
    {
        var (renderer, tween) = Cycling(loop: true, randomize: false, Red, Green);
        // The second colour starts at 1 s, so at 1.2 s the material is partway from red to green,
        // and that mixture has to stay.
        Run(1.2f);
        tween.Enabled = false;
        var stopped = renderer.Material.Color;
        Run(3f);

        Assert.False(tween.isCycling);
        Assert.Equal(stopped, renderer.Material.Color);
    }

    /// <summary>Frames of 0.1 s at a speed of 2 per second: red fades to blue by 0.2 a channel per frame, then back.</summary>
    [Theory]
    [InlineData(1, 0.8f, 0.2f, 0)]
    [InlineData(5, 0f, 1f, 1)]
    [InlineData(6, 0.2f, 0.8f, 1)]
    [InlineData(10, 1f, 0f, 0)]
    public void A_text_fades_channel_by_channel_toward_the_next_colour_and_round_again(int frames, float red, float blue, int id)
    {
        var text = TextWithFade(new[] { Red, Blue }, speed: 2f);
        Host.Step(frames);

        Assert.Equal(red, text.Color.R, 3);
        Assert.Equal(blue, text.Color.B, 3);
        // The index is that of the colour last reached, not of the one being approached: it is
        // still 0 after one frame, becomes 1 when blue is complete in frame 5, and returns to 0 in
        // frame 10.
        Assert.Equal(id, text.SceneObject.GetComponent<Behaviour_TextColorRandomizer>()!.currentColorID);
    }

    [Fact]
    public void A_text_with_one_colour_stays_on_it()
    {
        var text = TextWithFade(new[] { Green }, speed: 5f);
        Host.Step(20);

        Assert.Equal(Green, text.Color);
    }

    [Fact]
    public void A_text_on_real_time_fades_while_the_game_stands_still()
    {
        var onGameTime = TextWithFade(new[] { Red, Blue }, speed: 2f);
        var onRealTime = TextWithFade(new[] { Red, Blue }, speed: 2f, unscaled: true);
        // Stops game time only. Three frames of real time still take 3 × 0.2 off red, which leaves
        // 0.4.
        Engine.Time.TimeScale = 0f;
        Host.Step(3);

        Assert.Equal(Red, onGameTime.Color);
        Assert.Equal(0.4f, onRealTime.Color.R, 3);
    }

    private static Color Named(string name) => name switch { "red" => Red, "green" => Green, _ => Blue };

    /// <summary>
    /// Adds the renderer before running the extra build step, so that a component added there finds
    /// it on the object.
    /// </summary>
    private SceneObject Painted(string name, Action<SceneObject>? build = null) =>
        Template(name, t =>
        {
            t.AddComponent<MeshRenderer>().SharedMaterial = shared;
            build?.Invoke(t);
        });

    /// <summary>
    /// The cycle sits on its own object and reaches the box only through its renderer list. It
    /// starts by itself when it goes live, so the settings are made in the template beforehand;
    /// calling it without colours gives an empty list.
    /// </summary>
    private (MeshRenderer Renderer, Behaviour_MaterialColorTween Tween) Cycling(bool loop, bool randomize, params Color[] colors)
    {
        var box = Live(Painted("Box"));
        var renderer = box.GetComponent<MeshRenderer>()!;
        var cycle = Live(Template("Cycle", t => t.AddComponent<Behaviour_MaterialColorTween>()
            .SetSetting("_startChangeOnStart", true).SetSetting("_loop", loop).SetSetting("_randomize", randomize)
            .SetSetting("_tweenTime", 0.5f).SetSetting("_waitTime", 0.5f)
            .SetSetting("_renderers", new Renderer?[] { renderer }).SetSetting("_colors", colors.ToList())));
        return (renderer, cycle.GetComponent<Behaviour_MaterialColorTween>()!);
    }

    /// <summary>
    /// Colours, speed and clock are set in the template, so the first frame already fades with
    /// them.
    /// </summary>
    private Text TextWithFade(Color[] colors, float speed, bool unscaled = false)
    {
        var label = Live(Template("Label", t =>
        {
            t.AddComponent<Text>();
            var fade = t.AddComponent<Behaviour_TextColorRandomizer>();
            fade.colorRange = colors;
            fade.switchSpeed = speed;
            fade.useUnscaledTime = unscaled;
        }));
        return label.GetComponent<Text>()!;
    }
}
