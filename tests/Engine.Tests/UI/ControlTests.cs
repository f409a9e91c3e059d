/*
 * Drives toggles, sliders and the event type behind their listeners, without an input module: the
 * tests call the UI module's pointer methods directly with screen pixels. The constructor loads an
 * empty scene and puts one canvas in it, and each test adds its own controls there. Listeners
 * append what they hear to a list, so the final comparison covers the values, their order and the
 * changes that must stay silent.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.UI;

public class ControlTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;

    public ControlTests()
    {
        host.Engine.LoadSceneNow("S", _ => { });
        canvas = UiFactory.Canvas(host.Engine, "HUD").SceneObject;
    }

    public void Dispose() => host.Dispose();

    private UiModule Ui => UiModule.Of(host.Engine);

    [Fact]
    public void A_tap_flips_a_toggle_and_every_change_but_a_silent_one_is_announced()
    {
        var toggleObject = UiFactory.Box(canvas, "Sound", 0f, 0f, 200f, 200f);
        toggleObject.AddComponent<Image>();
        var toggle = toggleObject.AddComponent<Toggle>();
        var check = UiFactory.Stretched(toggleObject, "Check").AddComponent<Image>();
        toggle.Checkmark = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        // The toggle's 200 × 200 units cover pixels 0-100 each way on the half-size screen, so
        // this tap hits its middle.
        Ui.PointerDown(new Vector2(50f, 50f));
        Ui.PointerUp(new Vector2(50f, 50f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);

        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        // The silent call has already set the value to false, so this assignment changes nothing
        // and is not announced. Only the tap and the next line are heard, which gives true twice.
        toggle.IsOn = false;
        toggle.IsOn = true;

        Assert.Equal(new[] { true, true }, heard);
    }

    [Fact]
    public void A_slider_keeps_its_value_in_range_and_its_fill_shows_the_share()
    {
        var slider = canvas.AddComponent<Slider>();
        var fill = UiFactory.Stretched(canvas, "Fill").AddComponent<Image>();
        fill.Type = ImageType.Filled;
        slider.FillImage = fill;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // A level bar measured as a shrinking distance: range −d to 0, empty at −d.
        slider.MinValue = -8f;
        slider.MaxValue = 0f;
        slider.Value = -8f;
        Assert.Equal(0f, fill.FillAmount);
        // The fill shows (value − min) / (max − min), here (−2 + 8) / 8 = 0.75. Further down, 5 is
        // cut to the maximum 0, and NaN, which no comparison could place in the range, falls to
        // the minimum.
        slider.Value = -2f;
        Assert.Equal(0.75f, fill.FillAmount);
        slider.Value = 5f;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(1f, fill.FillAmount);
        slider.Value = float.NaN;
        Assert.Equal(-8f, slider.Value);

        // Moving the range leaves −8 outside it, so the value is lifted to 0 and announced; that
        // is the fifth entry in the list. The last entry is 3.6 rounded to 4.
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        slider.Value = 3.6f;

        Assert.Equal(4f, slider.Value);
        Assert.Equal(new[] { -8f, -2f, 0f, -8f, 0f, 4f }, heard);
    }

    [Fact]
    public void A_simple_fill_image_is_stretched_by_its_anchors_in_the_sliders_direction()
    {
        var slider = canvas.AddComponent<Slider>();
        var fill = UiFactory.Stretched(canvas, "Fill");
        slider.FillImage = fill.AddComponent<Image>();
        slider.Direction = SliderDirection.BottomToTop;

        slider.Value = 0.25f;

        // Y runs downward, so filling from the bottom by a quarter leaves the lower anchor edge at
        // 1 and puts the upper one at 1 − 0.25 = 0.75.
        var placement = fill.GetComponent<RectPlacement>()!;
        Assert.Equal(new Vector2(0f, 0.75f), placement.AnchorMin);
        Assert.Equal(Vector2.One, placement.AnchorMax);
    }

    [Fact]
    public void A_finger_pressed_and_dragged_on_a_slider_sets_its_value_by_position()
    {
        var track = UiFactory.Box(canvas, "Volume", 100f, 100f, 800f, 100f);
        track.AddComponent<Image>();
        var slider = track.AddComponent<Slider>();
        slider.MaxValue = 100f;

        // 540×960 screen: the track spans 50-450 pixels across.
        Ui.PointerDown(new Vector2(150f, 75f));
        // (150 − 50) / 400 is a quarter of the track, hence 25. The drag to 700 lies past the
        // right end and stops at the maximum, and once the finger is up, moves no longer count.
        Assert.Equal(25f, slider.Value, 3);
        Ui.PointerMove(new Vector2(700f, 75f));
        Assert.Equal(100f, slider.Value, 3);
        Ui.PointerUp(new Vector2(700f, 75f));
        Ui.PointerMove(new Vector2(50f, 75f));
        Assert.Equal(100f, slider.Value, 3);
    }

    [Fact]
    public void Ui_events_run_listeners_in_order_survive_a_throwing_one_and_take_changes_from_the_next_raise()
    {
        using var log = new LogCapture();
        var journal = new List<string>();
        var uiEvent = new UiEvent();
        // A named function, unlike a fresh lambda, can be handed to RemoveListener again and still
        // match the listener added before.
        void Second() => journal.Add("second");
        uiEvent.AddListener(() => journal.Add("first"));
        uiEvent.AddListener(() => throw new InvalidOperationException("broken"));
        uiEvent.AddListener(Second);
        uiEvent.AddListener(() =>
        {
            journal.Add("third");
            uiEvent.RemoveListener(Second);
            uiEvent.AddListener(() => journal.Add("late"));
        });

        uiEvent.Invoke();
        journal.Add("|");
        uiEvent.Invoke();

        // The first raise still runs "second" because that listener precedes the one that removes
        // it, and "late" waits for the next raise. The second raise adds another "late" that is
        // not heard any more. The throwing listener logs one error per raise, so two in all.
        Assert.Equal(new[] { "first", "second", "third", "|", "first", "third", "late" }, journal);
        Assert.Equal(2, log.Count(LogLevel.Error));
    }
}
