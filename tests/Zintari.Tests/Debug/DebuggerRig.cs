using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Tests.Debug;

/// <summary>
/// A headless game with the framework's start-up hooks, the game's real content (for the panel and code
/// screen templates at their resource paths), a scripted keyboard and finger, scripted typing and a memory
/// store. <paramref name="development"/> is the build flag the debugger's start-up hook reads.
/// </summary>
internal sealed class DebuggerRig : IDisposable
{
    public DebuggerRig(bool development = true, SceneBuildList? buildList = null, IPreferenceStore? store = null, bool gameScenes = false)
    {
        Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
        Library = new ContentLibrary(root);
        Library.Types.Register(typeof(Manager_Grid).Assembly);
        ContentLibrary.Current = Library;
        if (gameScenes)
        {
            Assert.True(Library.TryLoadBuildList(out buildList, out error), error);
        }

        Store = store ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new EngineOptions
        {
            BuildList = buildList ?? new SceneBuildList(),
            Preferences = Store,
            App = AppInfo.Default with { IsDevelopmentBuild = development },
        });
        StandardModules.Install(Host.Engine, Input);
        InputModule.For(Host.Engine).TextSource = Typing;
        ZintariStartup.Install(Host.Engine);
    }

    public ContentLibrary Library { get; }

    public HeadlessHost Host { get; }

    public Engine.Engine Engine => Host.Engine;

    public IPreferenceStore Store { get; }

    public ScriptedInputSource Input { get; } = new("debugger keys");

    public ScriptedTextInput Typing { get; } = new();

    public LogCapture Log { get; } = new();

    public Manager_ZinDebugger? Panel => Manager_ZinDebugger.instance;

    /// <summary>Starts the game on a scene of code (the start-up hooks run with it) and lets a frame pass.</summary>
    public void Start(Action<Scene>? build = null)
    {
        Engine.LoadSceneNow("Test", build ?? (_ => { }));
        Host.Step();
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames from the next one, then lifts it.</summary>
    public void Hold(Key key, int frames)
    {
        var frame = Input.Frame;
        Input.KeyDown(frame, key);
        Input.KeyUp(frame + frames, key);
        Host.Step(frames + 1);
    }

    public void Press(params Key[] keys)
    {
        var frame = Input.Frame;
        foreach (var key in keys)
        {
            Input.KeyDown(frame, key);
            Input.KeyUp(frame + 1, key);
        }

        Host.Step(2);
    }

    /// <summary>The active buttons the panel shows, by label, in order.</summary>
    public List<string> ShownButtons()
    {
        var labels = new List<string>();
        foreach (var child in Panel!.buttonsRoot!.Children)
        {
            if (child.ActiveSelf && child.IsAlive && !child.IsRemovalPending)
            {
                labels.Add(child.GetComponentInChildren<Text>(includeInactive: true)!.Content);
            }
        }

        return labels;
    }

    public Button ShownButton(string label)
    {
        foreach (var child in Panel!.buttonsRoot!.Children)
        {
            if (child.ActiveSelf && child.IsAlive && !child.IsRemovalPending && child.GetComponentInChildren<Text>(includeInactive: true)?.Content == label)
            {
                return child.GetComponent<Button>()!;
            }
        }

        throw new InvalidOperationException($"no button \"{label}\" is shown");
    }

    public int Count<T>() where T : class => Engine.FindObjectsOfType<T>(includeInactive: true).Count;

    public bool Logged(string text) => Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        ZinDebugger.Reset();
        ZinSecretCode.Reset();
    }
}
