/*
 * Plays the campaign from the Boot scene by tapping its buttons, then starts a second LevelHost on
 * the same preference store to stand for a restart. The store is the only thing handed from one
 * host to the next, so whatever the second host shows must have been saved.
 * WinByStrikingEveryEnemy plays a loaded level to its win; the tests differ in whether the player
 * then taps on to the next level.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>The chain from the title screen through the tutorial into the next level, and what a restart of the game keeps.</summary>
public sealed class LevelChainTests
{
    [Fact]
    public void Play_opens_the_tutorial_a_win_leads_on_and_a_restart_continues_with_the_coins()
    {
        var store = new MemoryPreferenceStore();
        float coinsAfterTutorial;
        // The block ends the first game before the second opens, as a real restart would.
        using (var first = new LevelHost(store))
        {
            first.Load("Boot");
            first.Host.Step(10);
            Assert.Equal("Level 1", first.Named("Level Number").GetComponent<Text>()!.Content);

            first.Tap("Play Button");
            // The scene change takes some frames after the tap, so the test waits for the name, up
            // to 120 frames, before it touches the new scene.
            Assert.True(first.Host.RunUntil(() => first.Engine.ActiveScene.Name == "Level1", 120));
            first.Host.Step(2);
            WinByStrikingEveryEnemy(first);
            // Read after the win has settled, as the figure that the next level and the restarted
            // title screen must both show.
            coinsAfterTutorial = first.Find<GameManager>().coins;
            Assert.True(coinsAfterTutorial > 0f);

            first.Tap("Next Button");
            Assert.True(first.Host.RunUntil(() => first.Engine.ActiveScene.Name == "Level2", 120));
            first.Host.Step(2);
            Assert.Equal("Level 2", first.Named("Level Number").GetComponent<Text>()!.Content);
            Assert.Equal(coinsAfterTutorial, first.Find<GameManager>().coins);
        }

        using var second = new LevelHost(store);
        second.Load("Boot");
        second.Host.Step(10);
        Assert.Equal("Level 2", second.Named("Level Number").GetComponent<Text>()!.Content);
        Assert.Equal("Coins " + coinsAfterTutorial, second.Named("Coins").GetComponent<Text>()!.Content);

        second.Tap("Play Button");
        Assert.True(second.Host.RunUntil(() => second.Engine.ActiveScene.Name == "Level2", 120));
    }

    [Fact]
    public void Quitting_on_the_win_panel_still_continues_at_the_next_level()
    {
        var store = new MemoryPreferenceStore();
        using (var first = new LevelHost(store))
        {
            first.Load("Boot");
            first.Tap("Play Button");
            Assert.True(first.Host.RunUntil(() => first.Engine.ActiveScene.Name == "Level1", 120));
            first.Host.Step(2);
            // "Next Button" is not tapped here, so the step to Level2 must have been saved by the
            // win itself.
            WinByStrikingEveryEnemy(first);
        }

        using var second = new LevelHost(store);
        second.Load("Boot");
        second.Tap("Play Button");
        Assert.True(second.Host.RunUntil(() => second.Engine.ActiveScene.Name == "Level2", 120));
    }

    /// <summary>
    /// Needs a loaded level still waiting for its start tap. The 90 frames after the win give the
    /// win panel time to come up before a caller taps its button or quits.
    /// </summary>
    private static void WinByStrikingEveryEnemy(LevelHost level)
    {
        level.Tap("Tap To Start");
        Assert.True(level.StrikeEveryEnemyUntilWon());
        level.Host.Step(90);
    }
}
