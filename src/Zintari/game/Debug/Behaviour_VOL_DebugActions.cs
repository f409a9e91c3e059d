using System.Globalization;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Vollaret's own debugger actions, in the "Vollaret" section beside the framework's sixteen: add score,
/// coins and gems, clear the running wave, skip to the last wave, unlock every level of the chain, take a
/// screenshot, and show or hide the performance monitor and the log console from the keyboard. Registered
/// when the panel starts and after every scene load, like the default actions, so they act on the live level.
/// </summary>
/// <remarks>
/// Winning, losing, restarting and the next level are the default actions ("Win Game", "Lose Game", R, N);
/// they go through the game manager and the scene manager exactly as the level's own end does.
/// </remarks>
public sealed class Behaviour_VOL_DebugActions : DebugActionRegistrar
{
    public const string SECTION = "Vollaret";

    [Setting] private float _scoreStep = 500f;
    [Setting] private float _coinStep = 1000f;
    [Setting] private float _gemStep = 100f;
    /// <summary>Where screenshots go; empty: where the platform keeps them (the window: the run's screenshot folder).</summary>
    [Setting] private string _screenshotFolder = string.Empty;

    private readonly List<Behaviour_VOL_WaveSpawner> spawners = new(1);
    private Behaviour_DefaultDebuggerOptions? defaults;
    private int screenshots;

    public override void RegisterActions()
    {
        ZinDebugger.AddAction(AddScore, $"Score +{_scoreStep.ToString(CultureInfo.InvariantCulture)}", SECTION, null, false);
        ZinDebugger.AddAction(AddCoins, $"Coins +{_coinStep.ToString(CultureInfo.InvariantCulture)}", SECTION, null, false);
        ZinDebugger.AddAction(AddGems, $"Gems +{_gemStep.ToString(CultureInfo.InvariantCulture)}", SECTION, null, false);
        ZinDebugger.AddAction(ClearWave, "Clear Wave (C)", SECTION, Key.C, false);
        ZinDebugger.AddAction(SkipToLastWave, "Last Wave (L)", SECTION, Key.L, false);
        ZinDebugger.AddAction(UnlockAllLevels, "Unlock All Levels", SECTION, null, false);
        ZinDebugger.AddAction(Screenshot, "Screenshot (F10)", SECTION, Key.F10, false);
        ZinDebugger.AddAction(ToggleMonitor, "Monitor (F2)", SECTION, Key.F2, false);
        ZinDebugger.AddAction(ToggleConsole, "Console (F3)", SECTION, Key.F3, false);
    }

    public void AddScore() => GameManager.instance?.AddScore(_scoreStep);

    /// <summary>Adds coins and saves them, so they are still there after a restart.</summary>
    public void AddCoins()
    {
        if (GameManager.instance is { } manager)
        {
            manager.AddCoins(_coinStep);
            manager.SaveCoins();
        }
    }

    public void AddGems()
    {
        if (GameManager.instance is { } manager)
        {
            manager.AddGems(_gemStep);
            manager.SaveGems();
        }
    }

    /// <summary>Kills every standing enemy of the running wave (bounties and orbs as usual) and ends the wave; the last wave's end wins the level.</summary>
    public void ClearWave()
    {
        if (Spawner() is not { } spawner)
        {
            return;
        }

        KillStanding(spawner);
        var wave = spawner.currentWaveIndex + 1;
        spawner.NextWave();
        ZinDebugger.Log(string.Format(CultureInfo.InvariantCulture, "Wave {0} of {1} cleared", wave, spawner.waveCount));
    }

    /// <summary>Kills what stands and starts the last wave.</summary>
    public void SkipToLastWave()
    {
        if (Spawner() is not { } spawner || spawner.waveCount == 0)
        {
            return;
        }

        KillStanding(spawner);
        spawner.StartWave(spawner.waveCount - 1);
        ZinDebugger.Log(string.Format(CultureInfo.InvariantCulture, "Wave {0} of {0} started", spawner.waveCount));
    }

    /// <summary>
    /// Every tutorial counts as done and the chain stands at its last level (saved), so Play opens it; the
    /// level number counts every level before it.
    /// </summary>
    public void UnlockAllLevels()
    {
        if (Manager_Scene.instance is not { } chain || chain.sceneSequences.Count == 0)
        {
            ZinDebugger.Log("There is no scene chain to unlock.");
            return;
        }

        var levels = 0;
        foreach (var sequence in chain.sceneSequences)
        {
            levels += sequence.sceneNames.Count;
            if (sequence.isTutorial && !chain.completedTutorialSequenceNames.Contains(sequence.sequenceName))
            {
                chain.completedTutorialSequenceNames.Add(sequence.sequenceName);
            }
        }

        chain.SaveCompletedTutorials();
        chain.currentSequenceIndex = chain.sceneSequences.Count - 1;
        chain.SetCurrentSequence();
        chain.currentSceneIndex = Math.Max(0, chain.sceneSequences[^1].sceneNames.Count - 1);
        chain.fakeSceneProgress = Math.Max(1, levels);
        chain.SaveCurrentSequenceAndScene();
        chain.SaveCurrentFakeProgress();
        ZinDebugger.Log($"All levels unlocked: the chain stands at {chain.currentSceneName ?? "its end"}.");
    }

    /// <summary>A PNG of the screen, named by the frame.</summary>
    public void Screenshot()
    {
        if (Engine is not { } engine)
        {
            return;
        }

        // A picture of an earlier run with the same frame and number is kept: the number goes on to a free name.
        var capture = PlatformServices.Of(engine).ScreenCapture;
        string path;
        do
        {
            screenshots++;
            var name = string.Create(CultureInfo.InvariantCulture, $"vollaret-{engine.Time.FrameCount}-{screenshots}.png");
            path = _screenshotFolder.Length == 0 ? name : Path.Combine(_screenshotFolder, name);
        }
        while (capture.IsTaken(path));

        if (capture.Capture(path))
        {
            ZinDebugger.Log($"Screenshot saved: {path}");
        }
    }

    public void ToggleMonitor() => Defaults()?.SwitchPerformanceMonitor();

    public void ToggleConsole() => Defaults()?.SwitchInGameConsole();

    private Behaviour_DefaultDebuggerOptions? Defaults() => defaults ??= GetComponent<Behaviour_DefaultDebuggerOptions>();

    private Behaviour_VOL_WaveSpawner? Spawner()
    {
        if (Engine is not { } engine)
        {
            return null;
        }

        engine.FindObjectsOfType(spawners);
        var found = spawners.Count > 0 ? spawners[0] : null;
        spawners.Clear();
        if (found is null)
        {
            ZinDebugger.Log("This scene has no enemy waves.");
        }

        return found;
    }

    private static void KillStanding(Behaviour_VOL_WaveSpawner spawner)
    {
        if (spawner.currentWave is not { } wave)
        {
            return;
        }

        foreach (var kind in wave.enemies)
        {
            if (kind is null)
            {
                continue;
            }

            var instances = kind.instances;
            for (var i = 0; i < instances.Count; i++)
            {
                if (instances.IsAliveAt(i) && instances[i] is var enemy && enemy.GetComponentInChildren<Behaviour_VOL_Health>() is { health: > 0f } health)
                {
                    health.TakeDamage(health.health);
                }
            }
        }
    }
}
