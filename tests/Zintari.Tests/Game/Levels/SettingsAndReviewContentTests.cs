/*
 * Plays the game's real scenes through a LevelHost and checks what a player's switches, review
 * answers and due notifications do to the running game. The constructor starts a host and installs
 * the game's startup on its engine, so a test only has to load a scene, tap objects by name and
 * step frames. Results are read from three places: the scene objects, the engine's audio and
 * haptics modules, and the host's preference store. Settings, analytics and review state is static
 * and outlives a host, which is why Dispose resets it after closing the level.
 */
using Zintari.Analytics;
using Zintari.Engine;
using Zintari.GameReview;
using Zintari.StandIns;

namespace Zintari.Tests.Game.Levels;

/// <summary>The game's own settings panel, music, vibrations and review card, in its real scenes.</summary>
public sealed class SettingsAndReviewContentTests : IDisposable
{
    private readonly LevelHost level;

    public SettingsAndReviewContentTests()
    {
        level = new LevelHost();
        ZintariStartup.Install(level.Engine);
    }

    public void Dispose()
    {
        level.Dispose();
        // The hubs live for the process: the next test starts from a fresh install's switches.
        ZinSettings.Reset();
        ZinAnalytics.Reset();
        Manager_GameReview.Reset();
    }

    /// <summary>
    /// Adds " Switch" to the row name, so "Sound" finds the object "Sound Switch". A missing
    /// component throws with the row and type in the message instead of failing later on a null.
    /// </summary>
    private T SwitchOf<T>(string row) where T : Component =>
        level.Named(row + " Switch").GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {row}");

    [Theory]
    [InlineData("Boot", new[] { "Settings Button" })]
    [InlineData("Level1", new[] { "Tap To Start", "Pause Button", "Settings Button" })]
    public void The_settings_panel_opens_from_the_screen_and_its_switches_change_the_game_at_once(string scene, string[] taps)
    {
        level.Load(scene);
        // Taps run in array order because one may uncover the next: Level1 is started, then
        // paused, before its settings button is tapped, while Boot needs a single tap.
        foreach (var tap in taps)
        {
            level.Tap(tap);
        }

        Assert.True(level.Named("Settings Panel").ActiveInHierarchy, "the settings panel did not open");
        var audio = AudioModule.Of(level.Engine);
        var music = level.Find<Manager_Music>();
        Assert.NotNull(music.currentClip);

        level.Tap("Sound Switch");
        level.Tap("Music Switch");
        level.Tap("Vibration Switch");

        Assert.False(SwitchOf<Toggle>("Sound").IsOn);
        Assert.Equal("Off", level.Named("Sound Switch").GetComponentInChildren<Text>()!.Content);
        Assert.Equal((false, false, false), (ZinSettings.soundEnabled, ZinSettings.musicEnabled, ZinSettings.vibrationEnabled));
        // Sound off shows as a master volume of 0, whereas music off is checked on the music
        // voices themselves.
        Assert.Equal(0f, audio.MasterVolume);
        Assert.Equal((0, 0, 0), (level.Store.GetInt(ZinSettings.SOUND_KEY), level.Store.GetInt(ZinSettings.MUSIC_KEY), level.Store.GetInt(ZinSettings.VIBRATION_KEY)));
        Assert.All(audio.Voices.Where(v => v.Kind == AudioKind.Music), v => Assert.Equal(0f, v.Volume));

        level.Tap("Done Button");
        Assert.False(level.Named("Settings Panel").ActiveInHierarchy);
    }

    [Fact]
    public void With_sound_off_a_played_level_makes_no_audible_sound_and_no_vibration_with_vibration_off()
    {
        // Both switches are written to the store before the scene loads, so the level has to start
        // with them off; no settings panel is opened here.
        level.Store.SetInt(ZinSettings.SOUND_KEY, 0);
        level.Store.SetInt(ZinSettings.VIBRATION_KEY, 0);
        level.Load("Level2");
        level.Tap("Tap To Start");

        Assert.True(level.StrikeEveryEnemyUntilWon());
        level.Host.Step(120);

        var played = AudioModule.Of(level.Engine).Recorder!.Played;
        // The "Win" clip must be on record, otherwise the silence check below would also pass for
        // a level that played nothing. The recorder lists muted plays too and marks them as not
        // audible.
        Assert.Contains(played, p => p.ClipName == "Win");
        Assert.DoesNotContain(played, p => p.Audible);
        Assert.Empty(HapticsModule.Of(level.Engine).Played);
    }

    [Fact]
    public void A_won_level_vibrates_through_the_boards_haptics()
    {
        level.Load("Level2");
        level.Tap("Tap To Start");

        Assert.True(level.StrikeEveryEnemyUntilWon());
        level.Host.Step(120);

        Assert.Contains(HapticsModule.Of(level.Engine).Played, e => e.Kind == HapticKind.Success);
    }

    [Fact]
    public void The_review_card_comes_at_the_scene_load_after_the_counter_reached_three_and_later_closes_it_for_good()
    {
        level.Load("Boot");
        // The card is decided at a scene load, so the counter is set after Boot has loaded and
        // before Level2 does.
        ZinAnalytics._currentLevel = 3;
        level.Load("Level2");

        var card = level.Find<View_ReviewCard>();
        Assert.True(card.panel!.ActiveInHierarchy);
        // The key already reads 1 while the card is open, before the player has answered.
        Assert.Equal(1, level.Store.GetInt(Manager_GameReview.GAME_REVIEW_KEY));

        // Never over play: the panel hides while the game is played and comes back when it pauses.
        level.Find<GameManager>().PlayGame();
        level.Host.Step();
        Assert.False(card.panel.ActiveInHierarchy);
        level.Find<GameManager>().PauseGame();
        // The pause needs a frame to bring the panel back before its button is tapped.
        level.Host.Step();

        level.Tap("Later Button");
        Assert.Equal("later", card.answer);
        Assert.False(card.IsAlive);

        level.Load("Level3");
        // Inactive objects are searched as well, so a card that was merely hidden would still be
        // found and fail the test.
        Assert.Null(level.Engine.FindObjectOfType<View_ReviewCard>(includeInactive: true));
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("Level2")]
    public void A_notification_that_fell_due_while_the_game_was_closed_shows_as_a_toast_on_the_next_start(string scene)
    {
        // The due time lies one hour before the device's present time, so the notification is
        // already due when the scene loads.
        Notifications.ZinNotifications.RegisterNotification(4, "Daily Reward ready.", "Claim it now!", DeviceClock.LocalNow.AddHours(-1));

        level.Load(scene);
        level.Host.Step(30);

        var toast = level.Named("Toast");
        Assert.True(toast.ActiveInHierarchy, "the toast is not shown");
        Assert.Equal("Claim it now!", toast.Children.Single(c => c.Name == "Body").GetComponent<Text>()!.Content);
        var rect = toast.GetComponent<RectPlacement>()!.ScreenRect;
        Assert.True(rect.Width > 100 && rect.Height > 20, $"the toast has no room on the screen: {rect}");
        // 240 more frames, four seconds at 60 frames a second, must be enough for the toast to
        // leave by itself.
        level.Host.Step(60 * 4);
        Assert.False(toast.ActiveInHierarchy);
    }

    [Fact]
    public void Rate_opens_the_store_page_through_the_url_opener()
    {
        var opener = new RecordingUrlOpener();
        // Set before any scene loads, so the card's request is recorded as a string and no browser
        // opens.
        PlatformServices.Of(level.Engine).Urls = opener;
        level.Load("Boot");
        // A counter past three brings the card too. Boot is then loaded a second time, because the
        // card appears at a scene load.
        ZinAnalytics._currentLevel = 4;
        level.Load("Boot");

        var card = level.Find<View_ReviewCard>();

        level.Tap("Rate Button");

        Assert.Equal(["https://zintari.example.com/games/vollaret"], opener.OpenedUrls);
        Assert.Equal("rate", card.answer);
        Assert.False(card.IsAlive);
    }
}
