/*
 * Turns each raise of a watched event into an entry, written by one Add call both to Entries and,
 * with time and frame, to Timed. Listen returns the journal, so registrations can be chained.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>Records editor events in the order they were raised, with the game time of each.</summary>
internal sealed class EventJournal
{
    private readonly Engine.Engine engine;

    public EventJournal(Engine.Engine engine)
    {
        this.engine = engine;
    }

    public List<string> Entries { get; } = new();

    public List<(string Name, float Time, long Frame)> Timed { get; } = new();

    public EventJournal Listen(EditorEvent editorEvent, string name)
    {
        editorEvent.AddListener(() => Add(name));
        return this;
    }

    public EventJournal Listen<T>(EditorEvent<T> editorEvent, string name)
    {
        editorEvent.AddListener(value => Add($"{name}({Describe(value)})"));
        return this;
    }

    /// <summary>
    /// Events with a value are stored as name(value), so both forms match: "hit" finds "hit" and
    /// "hit(3)" but not "hitter".
    /// </summary>
    public int Count(string name) => Entries.Count(e => e == name || e.StartsWith(name + "(", StringComparison.Ordinal));

    public List<float> TimesOf(string name) => Timed.Where(e => e.Name == name || e.Name.StartsWith(name + "(", StringComparison.Ordinal)).Select(e => e.Time).ToList();

    public List<long> FramesOf(string name) => Timed.Where(e => e.Name == name || e.Name.StartsWith(name + "(", StringComparison.Ordinal)).Select(e => e.Frame).ToList();

    private void Add(string entry)
    {
        Entries.Add(entry);
        Timed.Add((entry, engine.Time.Now, engine.Time.FrameCount));
    }

    /// <summary>
    /// The invariant culture keeps 1.5 from becoming "1,5" on some machines, which would break
    /// comparisons with expected text.
    /// </summary>
    private static string Describe<T>(T value) => value switch
    {
        SceneObject sceneObject => sceneObject.Name,
        float number => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? "null",
    };
}
