/*
 * Stands in for the advert and remote config services through static hooks and checks what the
 * title and win panel do with their answers. The constructor installs the platform on the engine
 * and sets the hooks, which read this instance's dictionary and queue when called, so a test fills
 * those before the step that needs them. Remote values reach the game on SetConnected; calling it
 * before or after Load decides whether a level has them at set up.
 */
using Zintari.Ads;
using Zintari.Engine;
using Zintari.RemoteConfig;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>The game's use of the platform hubs: the win panel's rewarded offer, the no-ads switch, the remote reward scale and the title's update line.</summary>
public sealed class PlatformWiringTests : IDisposable
{
    private readonly LevelHost level = new();
    /// <summary>
    /// Read by the hook at call time, so entries added after the constructor still count; a missing
    /// key answers null.
    /// </summary>
    private readonly Dictionary<string, string> remote = new();
    /// <summary>
    /// One answer per advert the test expects, in order; an advert too many finds the queue empty
    /// and throws.
    /// </summary>
    private readonly Queue<bool> answers = new();
    private int advertsShown;

    public PlatformWiringTests()
    {
        ZintariStartup.Install(level.Engine);
        ZinRemoteConfig.GetRemoteValue = key => remote.TryGetValue(key, out var value) ? value : null;
        // The adverts side of these tests answers each rewarded request on the next frame with the next answer.
        ZinAds.ShowRewarded = () =>
        {
            advertsShown++;
            var earned = answers.Dequeue();
            // Posted instead of called here, so ShowRewarded returns to the game before the result
            // arrives, as with a real advert.
            MainThreadDispatcher.Of(level.Engine).Post((earned ? ZinAds.OnEarnRewarded : ZinAds.OnFailRewarded).Invoke);
        };
    }

    public void Dispose() => level.Dispose();

    private GameManager WinLevel2()
    {
        // Connected before loading, so the level is set up with remote config already answered;
        // with no scale in the dictionary the reward stays as it is.
        ZinRemoteConfig.SetConnected();
        level.Load("Level2");
        level.Tap("Tap To Start");
        Assert.True(level.StrikeEveryEnemyUntilWon());
        level.Host.Step(60);
        return level.Find<GameManager>();
    }

    /// <summary>
    /// Found even when hidden, so a test can assert that the offer is not shown.
    /// </summary>
    private SceneObject Offer => level.Named("Double Reward Button");

    [Fact]
    public void An_advert_watched_to_the_end_pays_the_win_reward_once_more_and_the_offer_cannot_be_taken_again()
    {
        answers.Enqueue(true);
        var game = WinLevel2();
        var reward = level.Find<Behaviour_VOL_LevelSetup>().coinsReward;
        // Already includes the win's own payment, so only the advert's share is measured from
        // here.
        var afterWin = game.coins;
        Assert.True(Offer.ActiveInHierarchy);

        level.Tap("Double Reward Button");
        level.Host.Step(5);

        Assert.Equal(afterWin + reward, game.coins);
        Assert.Equal(afterWin + reward, level.Store.GetFloat(GameManager.COINS_KEY));
        Assert.False(Offer.GetComponent<Button>()!.Interactable);
        Assert.Equal("Coins doubled!", Offer.GetComponentInChildren<Text>()!.Content);
        // Shows the total of both payments: a reward of 15 reads "+30 coins".
        Assert.Equal($"+{reward * 2:0.##} coins", level.Named("Earned").GetComponent<Text>()!.Content);
        level.Tap("Double Reward Button");
        level.Host.Step(5);
        Assert.Equal(afterWin + reward, game.coins);
        // Asks past the disabled button, so the second payment must be refused by the level set up
        // as well.
        Assert.False(level.Find<Behaviour_VOL_LevelSetup>().PayRewardAgain());
        Assert.Equal(1, advertsShown);
    }

    [Fact]
    public void A_closed_advert_pays_nothing_and_the_offer_stays_for_another_try()
    {
        answers.Enqueue(false);
        answers.Enqueue(true);
        var game = WinLevel2();
        var afterWin = game.coins;

        level.Tap("Double Reward Button");
        level.Host.Step(5);
        Assert.Equal(afterWin, game.coins);
        Assert.True(Offer.ActiveInHierarchy);
        Assert.Equal("No reward - watch again?", level.Named("Double Reward Button").GetComponentInChildren<Text>()!.Content);

        level.Tap("Double Reward Button");
        level.Host.Step(5);
        Assert.True(game.coins > afterWin);
        Assert.Equal(2, advertsShown);
    }

    [Fact]
    public void With_adverts_switched_off_the_win_panel_offers_nothing()
    {
        // Saved before the level loads; 1 means adverts are off.
        level.Store.SetInt(ZinAds.SAVE_KEY, 1);

        WinLevel2();

        // Proves the win panel is open, so the hidden offer below is not merely part of a closed
        // panel.
        Assert.True(level.Named("Next Button").ActiveInHierarchy);
        Assert.False(Offer.ActiveInHierarchy);
        Assert.Equal(0, advertsShown);
    }

    /// <summary>
    /// The last three rows are refused in different ways: not a number, negative, and a number too
    /// large to accept. They all play as 1 with a warning.
    /// </summary>
    [Theory]
    [InlineData("2", 2f, false)]
    [InlineData("0.5", 0.5f, false)]
    [InlineData("lots", 1f, true)]
    [InlineData("-1", 1f, true)]
    [InlineData("1e9", 1f, true)]
    public void The_remote_reward_scale_is_read_at_level_set_up_and_a_wrong_one_plays_as_1(string scale, float applied, bool warned)
    {
        remote[Behaviour_VOL_LevelSetup.REWARD_SCALE_KEY] = scale;
        ZinRemoteConfig.SetConnected();

        level.Load("Level2");

        var setup = level.Find<Behaviour_VOL_LevelSetup>();
        Assert.Equal(applied, setup.rewardScaleApplied);
        // Rounded to whole coins: Level2's 15 at 0.5 is 7.5, which gives 8.
        Assert.Equal(MathF.Round(setup.level!.coinsReward * applied), setup.coinsReward);
        Assert.Equal(warned, level.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{Behaviour_VOL_LevelSetup.REWARD_SCALE_KEY}\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_set_up_before_remote_values_arrived_takes_the_scale_when_they_do()
    {
        remote[Behaviour_VOL_LevelSetup.REWARD_SCALE_KEY] = "3";
        // The value 3 is already in the dictionary, but without SetConnected the level must not
        // use it yet.
        level.Load("Level2");
        var setup = level.Find<Behaviour_VOL_LevelSetup>();
        Assert.Equal(1f, setup.rewardScaleApplied);

        ZinRemoteConfig.SetConnected();

        // No frame is stepped in between, so the level has to react within the SetConnected call.
        Assert.Equal(3f, setup.rewardScaleApplied);
    }

    /// <summary>
    /// The running version lies from 0.1.0 up to but not including 0.2.0, so only the first row is
    /// newer; null leaves the key out of the dictionary.
    /// </summary>
    [Theory]
    [InlineData("0.2.0", true)]
    [InlineData("0.1.0", false)]
    [InlineData(null, false)]
    public void The_title_shows_the_update_line_only_when_a_newer_version_is_published(string? published, bool shown)
    {
        if (published is not null)
        {
            remote["game_version"] = published;
        }

        level.Load("Boot");
        Assert.False(level.Named("Update Available").ActiveSelf);
        ZinRemoteConfig.SetConnected();

        Assert.Equal(shown, level.Named("Update Available").ActiveSelf);
        if (shown)
        {
            level.Tap("Update Available");
            // The opener only records addresses, so one tap must leave exactly one entry.
            Assert.Single(((RecordingUrlOpener)PlatformServices.Of(level.Engine).Urls).OpenedUrls);
        }
    }

    [Fact]
    public void The_title_switch_turns_adverts_off_and_on_and_the_choice_survives_a_restart()
    {
        level.Load("Boot");
        var toggle = level.Named("No Ads").GetComponent<Toggle>()!;
        Assert.False(toggle.IsOn);

        level.Tap("No Ads");
        Assert.Equal((true, 1), (ZinAds.noAds, level.Store.GetInt(ZinAds.SAVE_KEY)));

        // A second engine on the same store plays the part of a restart: only what was saved can
        // carry the choice over. The platform has to be installed on it again.
        using var restarted = new LevelHost(level.Store);
        ZintariStartup.Install(restarted.Engine);
        restarted.Load("Boot");
        Assert.True(restarted.Named("No Ads").GetComponent<Toggle>()!.IsOn);

        restarted.Tap("No Ads");
        Assert.Equal((false, 0), (ZinAds.noAds, restarted.Store.GetInt(ZinAds.SAVE_KEY)));
    }
}
