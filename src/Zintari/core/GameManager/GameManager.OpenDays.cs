using Zintari;
using Zintari.Engine;

public partial class GameManager
{
    /// <summary>The day count of a first run, when the game has never been opened before.</summary>
    public const int FIRST_RUN_DAY_COUNT = 9_999_999;

    /// <summary>
    /// Sets <see cref="gameClosedDayCount"/> to the whole days between the last opening and the start of today
    /// (the fraction cut toward zero): last opened yesterday at 15:00 gives 0, the day before at 15:00 gives 1,
    /// a first run gives <see cref="FIRST_RUN_DAY_COUNT"/>.
    /// </summary>
    public void CalculateGameClosedDays()
    {
        var store = PreferenceStore.Current;
        if (!store.HasKey(GAME_OPEN_KEY))
        {
            gameClosedDayCount = FIRST_RUN_DAY_COUNT;
            return;
        }

        var text = store.GetString(GAME_OPEN_KEY, string.Empty);
        if (!GameOpenDate.TryParse(text, out var lastOpened))
        {
            Log.Warning($"preference \"{GAME_OPEN_KEY}\" holds \"{text}\", which is not a date and time; days are counted from 1 January of year 1");
            lastOpened = DateTime.MinValue;
        }

        var today = DeviceClock.LocalNow.Date;
        gameClosedDayCount = (today - lastOpened).Days;
    }

    /// <summary>Writes the current local date and time under <see cref="GAME_OPEN_KEY"/>.</summary>
    public void SaveGameOpenDay() => PreferenceStore.Current.SetString(GAME_OPEN_KEY, GameOpenDate.Format(DeviceClock.LocalNow));
}
