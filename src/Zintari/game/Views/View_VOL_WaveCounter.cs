using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Shows which wave of a wave spawner is running: "Wave 2 of 5" (the running wave counted from 1, then the
/// number of waves), with the prefix and separator the scene gives. It looks after every frame's updates
/// and writes the text only when one of the two numbers changed.
/// </summary>
/// <remarks>
/// Without <c>_text</c> the UI text on the view's own object is used. Without a spawner or a text there is
/// nothing to show; that is said once. A spawner without waves shows "Wave 0 of 0".
/// </remarks>
public sealed class View_VOL_WaveCounter : Component, IAfterUpdate
{
    [Setting] private Behaviour_VOL_WaveSpawner? _spawner;
    [Setting] private Text? _text;
    [Setting] private string _prefix = "Wave ";
    [Setting] private string _separator = " of ";

    private int shownWave = -1;
    private int shownCount = -1;
    private Text? shownIn;
    private bool warned;

    public Behaviour_VOL_WaveSpawner? spawner
    {
        get => _spawner;
        set => _spawner = value;
    }

    public Text? text => _text;

    public void AfterUpdate()
    {
        if (_spawner is not { IsAlive: true } spawner)
        {
            WarnOnce("no wave spawner (_spawner) to count");
            return;
        }

        if (_text is not { IsAlive: true } target)
        {
            WarnOnce("no UI Text (_text, or one on its own object) to write the wave into");
            return;
        }

        var count = spawner.waveCount;
        var wave = count == 0 ? 0 : Math.Clamp(spawner.currentWaveIndex + 1, 1, count);
        if (wave == shownWave && count == shownCount && ReferenceEquals(target, shownIn))
        {
            return;
        }

        target.Content = _prefix + wave.ToString(CultureInfo.CurrentCulture) + _separator + count.ToString(CultureInfo.CurrentCulture);
        shownWave = wave;
        shownCount = count;
        shownIn = target;
    }

    protected override void OnCreate() => _text ??= GetComponent<Text>();

    private void WarnOnce(string what)
    {
        if (!warned)
        {
            warned = true;
            Log.Warning($"{this}: {what}; nothing is shown");
        }
    }
}
