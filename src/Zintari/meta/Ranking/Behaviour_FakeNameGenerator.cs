using Zintari.Engine;

namespace Zintari;

/// <summary>Draws competitor names at random from a name list (repeats allowed); space writes one to the log.</summary>
public class Behaviour_FakeNameGenerator : Component, IFrameUpdate
{
    public const string DefaultListPath = "Zintari/FakeNamesListDefault";

    [Setting] protected Data_NameList? _fakeNamesAsset;

    protected System.Random rnd = new(Environment.TickCount);

    public Data_NameList? fakeNamesAsset => _fakeNamesAsset;

    protected override void OnStart() => Setup();

    public void Setup()
    {
        _fakeNamesAsset ??= Resources.Load<Data_NameList>(DefaultListPath);
        if (_fakeNamesAsset is null)
        {
            Log.Warning($"{this}: no name list (and none at resources/{DefaultListPath}); numbered names are used");
        }
    }

    /// <summary>A random name of the list; with no list or an empty one, a numbered name.</summary>
    public string GetRandomName()
    {
        var names = _fakeNamesAsset?.names;
        if (names is null || names.Length == 0)
        {
            return "Rival " + rnd.Next(1, 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names[rnd.Next(0, names.Length)] ?? "";
    }

    public virtual void FrameUpdate()
    {
        if (Engine?.GetModule<InputModule>() is { } input && input.GetKeyDown(Key.Space))
        {
            Log.Info(GetRandomName());
        }
    }
}
