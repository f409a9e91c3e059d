/*
 * Walks from the title into levels and back to check which map buttons can be pressed and where
 * the level chain stands. OpenMap works only on the title, where the "Levels Button" is, while
 * WinCurrentLevel waits for a scene, plays it and stops on its win panel. The chain lives in
 * Manager_Scene.instance and is read across scene loads.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>The title's level map: won levels replayable with their stars, the next one playable, the rest locked; a replay keeps the chain's place.</summary>
public sealed class LevelMapTests : IDisposable
{
    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    private View_VOL_LevelMap OpenMap()
    {
        level.Tap("Levels Button");
        return level.Find<View_VOL_LevelMap>();
    }

    /// <summary>
    /// Single throws if the scene has no button or more than one, so a duplicate on the map also
    /// fails the test.
    /// </summary>
    private Button ButtonOf(View_VOL_LevelMap map, string scene) => map.levelButtons.Single(b => b.scene == scene).button;

    private void WinCurrentLevel(string scene)
    {
        // The buttons that lead here change scene some frames later, so the load is awaited, for
        // at most 120 frames, before tapping.
        Assert.True(level.Host.RunUntil(() => level.Engine.ActiveScene.Name == scene, 120));
        level.Host.Step(2);
        level.Tap("Tap To Start");
        Assert.True(level.StrikeEveryEnemyUntilWon());
        level.Host.Step(90);
    }

    [Fact]
    public void On_a_new_save_the_tutorial_comes_first_so_every_map_level_is_locked_and_does_not_load()
    {
        level.Load("Boot");
        var map = OpenMap();

        // Level2 to Level30 make 29 buttons; Level1, the tutorial, has none.
        Assert.Equal(29, map.levelButtons.Count);
        Assert.Equal("Level2", map.levelButtons[0].scene);
        Assert.Equal("Level1", Manager_Scene.instance!.currentSceneName);
        Assert.All(map.levelButtons, b => Assert.False(b.button.Interactable));
        // Calls the map directly, past the disabled button, so the refusal is proved in Play
        // itself; the steps after it would reveal a delayed load.
        Assert.False(map.Play("Level3"));
        level.Host.Step(5);
        Assert.Equal("Boot", level.Engine.ActiveScene.Name);
    }

    [Fact]
    public void A_won_level_shows_its_stars_and_plays_again_without_moving_the_chain_on()
    {
        level.Load("Boot");
        level.Tap("Play Button");
        WinCurrentLevel("Level1");
        level.Tap("Next Button");
        WinCurrentLevel("Level2");
        var chain = Manager_Scene.instance!;
        Assert.Equal("Level3", chain.currentSceneName);

        level.Tap("Win Panel", "Next Button");
        level.Host.Step(10);
        level.Find<Behaviour_SceneLoader>().LoadFirstScene();
        level.Host.Step(10);
        var map = OpenMap();
        Assert.True(ButtonOf(map, "Level2").Interactable);
        // Level3 has not been won but is the chain's current place, so it is open, and Level4
        // beyond it is not.
        Assert.True(ButtonOf(map, "Level3").Interactable);
        Assert.False(ButtonOf(map, "Level4").Interactable);
        var stars = ButtonOf(map, "Level2").SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Stars");
        // Always three signs: a best of 2 must read ★★☆.
        Assert.Equal(new string('★', LevelStars.Best("Level2")) + new string('☆', 3 - LevelStars.Best("Level2")), stars.Content);

        level.Tap(ButtonOf(map, "Level2").SceneObject);
        WinCurrentLevel("Level2");

        Assert.Equal("Level3", chain.currentSceneName);
    }
}
