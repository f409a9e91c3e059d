using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The sixteen debugger actions every game gets: scene control, winning and losing, filling the wallet, the
/// panel's overlays, game speed and the camera's field of view. It registers them when the panel starts and
/// again after every scene load, so that they stay bound to the live scene; actions are replaced by name, so
/// the list keeps its sixteen entries in their order.
/// </summary>
/// <remarks>
/// Choices made where the plain rule would mislead the tester:
/// <list type="bullet">
/// <item>Speed goes through <see cref="GameSpeed"/>, which the pause multiplies in: a speed survives
/// pausing, and "Speed Reset" while paused does not start the level. It is held to what the physics step can
/// follow.</item>
/// <item>The field of view changes the lens of the virtual camera that drives the main camera (the rig
/// writes its lens into the camera every frame, so a change to the camera alone would never be seen), and
/// stays between <see cref="FOV_MIN"/> and <see cref="FOV_MAX"/> degrees.</item>
/// <item>"Next Scene" without a scene manager wraps from the last scene to index 1, or to 0 when the build
/// list has a single scene (index 1 would be outside it).</item>
/// </list>
/// </remarks>
public sealed class Behaviour_DefaultDebuggerOptions : DebugActionRegistrar
{
    public const string PROGRESSION = "Progression";
    public const string RESOURCES = "Resources";
    public const string DEBUG = "Debug";

    public const float MAX_BALANCE = 9999999f;
    public const float SPEED_UP = 1.25f;
    public const float SPEED_DOWN = 0.75f;
    public const float FOV_MIN = 10f;
    public const float FOV_MAX = 120f;

    [Setting] private SceneObject? _performanceMonitor;
    [Setting] private SceneObject? _inGameConsole;
    [Setting] private Image? _debuggerOpenButton;

    private readonly List<VirtualCamera> rigs = new(2);

    public SceneObject? performanceMonitor => _performanceMonitor;

    public SceneObject? inGameConsole => _inGameConsole;

    public override void RegisterActions() => InitialzieDefaultDebugActions();

    public void InitialzieDefaultDebugActions()
    {
        ZinDebugger.AddAction(RestartScene, "Restart Scene (R)", PROGRESSION, Key.R, false);
        ZinDebugger.AddAction(LoopContinueScene, "Next Scene (N)", PROGRESSION, Key.N, false);
        ZinDebugger.AddAction(LogSceneName, "Log Scene Name", PROGRESSION, null, false);
        ZinDebugger.AddAction(WinGame, "Win Game", PROGRESSION, null, false);
        ZinDebugger.AddAction(LoseGame, "Lose Game", PROGRESSION, null, false);
        ZinDebugger.AddAction(Motherload, "Max Coins", RESOURCES, null, false);
        ZinDebugger.AddAction(MaxGems, "Max Gems", RESOURCES, null, false);
        ZinDebugger.AddAction(SwitchDebuggerButtonVisibility, "Debugger Button Visibility", DEBUG, null, false);
        ZinDebugger.AddAction(SwitchPerformanceMonitor, "Performance Monitor", DEBUG, null, false);
        ZinDebugger.AddAction(SwitchInGameConsole, "Game Console", DEBUG, null, false);
        ZinDebugger.AddAction(ShowMediationTool, "Mediation Tool", DEBUG, null, false);
        ZinDebugger.AddAction(GameSpeedUp, "Speed x1.25 (+)", DEBUG, Key.KeypadPlus, false);
        ZinDebugger.AddAction(GameSpeedDown, "Speed x0.75 (-)", DEBUG, Key.KeypadMinus, false);
        ZinDebugger.AddAction(GameSpeedReset, "Speed Reset (*)", DEBUG, Key.KeypadMultiply, false);
        ZinDebugger.AddAction(FovIn, "Increase FOV (9)", DEBUG, Key.Keypad9, true);
        ZinDebugger.AddAction(FovOut, "Decrease FOV (7)", DEBUG, Key.Keypad7, true);
    }

    /// <summary>Reloads the active scene by its name.</summary>
    public void RestartScene()
    {
        if (Engine is { } engine)
        {
            engine.LoadScene(engine.ActiveScene.Name);
        }
    }

    /// <summary>The scene manager's next scene, or the next scene of the build list.</summary>
    public void LoopContinueScene()
    {
        if (Manager_Scene.instance is { } sceneManager)
        {
            sceneManager.GoToNextScene();
            return;
        }

        if (Engine is not { } engine || engine.SceneCount == 0)
        {
            return;
        }

        var index = engine.ActiveScene.BuildIndex;
        var last = engine.SceneCount - 1;
        var next = index >= last ? Math.Min(1, last) : index + 1;
        engine.LoadScene(next);
    }

    public void LogSceneName()
    {
        if (Engine is { } engine)
        {
            ZinDebugger.Log(engine.ActiveScene.Name);
        }
    }

    public void WinGame() => GameManager.instance?.WinGame();

    public void LoseGame() => GameManager.instance?.LoseGame();

    /// <summary>Coins straight to the maximum: no notification and no save, so displays show it from the next coin change.</summary>
    public void Motherload()
    {
        if (GameManager.instance is { } manager)
        {
            manager.coins = MAX_BALANCE;
        }
    }

    public void MaxGems()
    {
        if (GameManager.instance is { } manager)
        {
            manager.gems = MAX_BALANCE;
        }
    }

    /// <summary>Hides the open button (alpha 0) when it is about opaque, else shows it (alpha 1); its colour stays.</summary>
    public void SwitchDebuggerButtonVisibility()
    {
        if (_debuggerOpenButton is null)
        {
            return;
        }

        if (MathF.Abs(_debuggerOpenButton.Alpha - 1f) < 0.1f)
        {
            _debuggerOpenButton.Alpha = 0f;
            ZinDebugger.Log("Debugger button is now invisible.");
        }
        else
        {
            _debuggerOpenButton.Alpha = 1f;
            ZinDebugger.Log("Debugger button is now visible.");
        }
    }

    public void SwitchPerformanceMonitor() => _performanceMonitor?.SetActive(!_performanceMonitor.ActiveSelf);

    public void SwitchInGameConsole() => _inGameConsole?.SetActive(!_inGameConsole.ActiveSelf);

    /// <summary>Nothing to open on this platform.</summary>
    public void ShowMediationTool()
    {
    }

    public void GameSpeedUp() => SetSpeed(GameSpeedFactor() * SPEED_UP);

    public void GameSpeedDown() => SetSpeed(GameSpeedFactor() * SPEED_DOWN);

    public void GameSpeedReset() => SetSpeed(1f);

    /// <summary>One degree narrower (its label says Increase: it brings the scene closer).</summary>
    public void FovIn() => ChangeFieldOfView(-1f);

    /// <summary>One degree wider.</summary>
    public void FovOut() => ChangeFieldOfView(1f);

    private float GameSpeedFactor() => Engine is { } engine ? GameSpeed.FactorOf(engine) : 1f;

    private void SetSpeed(float value)
    {
        if (Engine is not { } engine)
        {
            return;
        }

        var set = GameSpeed.Of(engine).SetFactor(value);
        ZinDebugger.Log(string.Format(CultureInfo.InvariantCulture, "Game Speed = {0}", set));
    }

    private void ChangeFieldOfView(float degrees)
    {
        if (Engine is not { } engine || Camera.MainOf(engine) is not { } camera)
        {
            return;
        }

        float fieldOfView;
        if (RigDriving(engine, camera.SceneObject) is { } rig)
        {
            rig.lensFieldOfView = Math.Clamp(rig.lensFieldOfView + degrees, FOV_MIN, FOV_MAX);
            fieldOfView = rig.lensFieldOfView;
        }
        else
        {
            camera.FieldOfView = Math.Clamp(camera.FieldOfView + degrees, FOV_MIN, FOV_MAX);
            fieldOfView = camera.FieldOfView;
        }

        // The rig writes its lens after the updates; the camera shows the new view in this very frame either way.
        camera.FieldOfView = fieldOfView;
        ZinDebugger.Log(string.Format(CultureInfo.InvariantCulture, "FOV = {0}", fieldOfView));
    }

    /// <summary>The enabled virtual camera that drives the main camera's object, or null.</summary>
    private VirtualCamera? RigDriving(Engine.Engine engine, SceneObject cameraObject)
    {
        engine.FindObjectsOfType(rigs);
        VirtualCamera? found = null;
        foreach (var rig in rigs)
        {
            if (rig.IsActiveAndEnabled && rig.target == cameraObject)
            {
                found = rig;
                break;
            }
        }

        rigs.Clear();
        return found;
    }
}
