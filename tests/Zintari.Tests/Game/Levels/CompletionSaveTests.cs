using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>
/// What a won level saves (its coins, the place in the chain, the level number, a finished tutorial) is one
/// save: the store gives out at every single write of the completion in turn, and the relaunch must find either
/// the save from before the win or the one after it.
/// </summary>
public sealed class CompletionSaveTests
{
    private const string Prefix = "vollaret_";
    private const string SequenceKey = Prefix + Manager_Scene.SEQUENCE_INDEX_KEY;
    private const string SceneKey = Prefix + Manager_Scene.SEQUENCE_SCENE_INDEX_KEY;
    private const string LevelKey = Prefix + Manager_Scene.FAKE_PROGRESS_KEY;
    private const string TutorialsKey = Prefix + Manager_Scene.TUTORIAL_KEY;

    /// <summary>The saved state that matters: coins, sequence, scene, level number, completed tutorials.</summary>
    public readonly record struct Progress(float Coins, int Sequence, int Scene, int Level, string Tutorials);

    /// <summary>Level played, the save before its win, the save after it.</summary>
    public static TheoryData<string, Progress, Progress, CrashingPreferenceStore.Fault> Completions
    {
        get
        {
            var data = new TheoryData<string, Progress, Progress, CrashingPreferenceStore.Fault>();
            foreach (var fault in new[] { CrashingPreferenceStore.Fault.Stop, CrashingPreferenceStore.Fault.Fail })
            {
                // The tutorial ends its sequence and is recorded as done.
                data.Add("Level1", new(5f, 0, 0, 1, ""), new(5f + 10f, 1, 0, 2, "Tutorial"), fault);
                // Inside a sequence.
                data.Add("Level3", new(40f, 1, 1, 3, "Tutorial"), new(40f + 20f, 1, 2, 4, "Tutorial"), fault);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Completions))]
    public void A_store_giving_out_at_any_write_of_a_completion_keeps_the_save_from_before_or_after_the_win(
        string scene, Progress before, Progress after, CrashingPreferenceStore.Fault fault)
    {
        var writes = WinWith(scene, before, int.MaxValue, fault, out var clean);
        Assert.Equal(after, clean);
        Assert.True(writes >= 4, $"a completion saves coins, place and level number; saw {writes} writes");

        for (var k = 1; k <= writes; k++)
        {
            WinWith(scene, before, k, fault, out var relaunch);
            Assert.True(relaunch == before || relaunch == after, $"{fault} at write {k} of {writes} left {relaunch}");
        }
    }

    private static int WinWith(string scene, Progress before, int faultAt, CrashingPreferenceStore.Fault fault, out Progress relaunch)
    {
        var disk = new MemoryPreferenceStore();
        Save(disk, before);
        var store = new CrashingPreferenceStore(disk) { Kind = fault, FaultAt = faultAt };
        store.LoadFromDisk([SequenceKey, SceneKey, LevelKey], [GameManager.COINS_KEY], [TutorialsKey]);
        using (var level = new LevelHost(store))
        {
            level.Load("Boot");
            level.Tap("Play Button");
            Assert.True(level.Host.RunUntil(() => level.Engine.ActiveScene.Name == scene, 120));
            level.Host.Step(2);
            level.Tap("Tap To Start");
            level.Host.Step(90);

            store.Armed = true;
            level.Find<GameManager>().WinGame();
            level.Host.Step(90);
        }

        relaunch = Read(disk);
        return store.WritesSinceArmed;
    }

    private static void Save(IPreferenceStore store, Progress progress)
    {
        store.SetFloat(GameManager.COINS_KEY, progress.Coins);
        store.SetInt(SequenceKey, progress.Sequence);
        store.SetInt(SceneKey, progress.Scene);
        store.SetInt(LevelKey, progress.Level);
        if (progress.Tutorials.Length > 0)
        {
            store.SetStringList(TutorialsKey, progress.Tutorials.Split(','));
        }
    }

    private static Progress Read(IPreferenceStore store) => new(
        store.GetFloat(GameManager.COINS_KEY),
        store.GetInt(SequenceKey),
        store.GetInt(SceneKey),
        store.GetInt(LevelKey),
        string.Join(",", store.GetStringList(TutorialsKey)));
}
