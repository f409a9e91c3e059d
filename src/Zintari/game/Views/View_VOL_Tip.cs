using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Writes one of its tips into the text on the same object each time it is switched on (a defeat panel),
/// the next tip each time, in order; the place in the list is saved, so a player meets every tip before
/// one comes again.
/// </summary>
public sealed class View_VOL_Tip : Component
{
    [Setting] private string _saveKey = "Defeat Tip";
    [Setting] private List<string> _tips = new();

    private Text? text;

    /// <summary>The tip shown last, or empty.</summary>
    public string shown => text?.Content ?? "";

    protected override void OnCreate() => text = GetComponent<Text>();

    protected override void OnEnable()
    {
        if (text is null || _tips.Count == 0)
        {
            return;
        }

        var store = PreferenceStore.Current;
        var next = store.GetInt(_saveKey);
        var index = next >= 0 ? next % _tips.Count : 0;
        text.Content = _tips[index] ?? "";
        store.SetInt(_saveKey, (index + 1) % _tips.Count);
    }
}
