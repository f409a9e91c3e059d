using System.Globalization;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// The in-game log console: the engine log's last <c>_capacity</c> entries, newest at the bottom, one line
/// text per row in its level's colour (information, warning, error). It scrolls back through older entries
/// (<see cref="ScrollUp"/>, <see cref="ScrollDown"/>, Page Up / Page Down while shown) and follows new entries
/// while scrolled to the end. It records from its creation, also while hidden, so a console opened after a
/// problem shows it.
/// </summary>
/// <remarks>
/// Entries may be logged from any thread; they are queued under a lock and the rows are rewritten on the main
/// thread, only in frames in which something changed. Long lines are cut by the box's mask, not wrapped.
/// </remarks>
public sealed class View_LogConsole : Component, IFrameUpdate
{
    public static readonly Color INFO_COLOR = new(0.85f, 0.88f, 0.9f);
    public static readonly Color WARNING_COLOR = new(1f, 0.78f, 0.3f);
    public static readonly Color ERROR_COLOR = new(1f, 0.42f, 0.4f);

    [Setting] private List<Text> _lines = new();
    [Setting] private int _capacity = 200;

    private readonly List<LogEntry> entries = new();
    private readonly List<LogEntry> incoming = new();
    private readonly Action<LogEntry> listener;
    private bool listening;
    private bool dirty = true;
    private int scroll;

    public View_LogConsole() => listener = Receive;

    /// <summary>How many entries back from the newest the bottom row shows; 0 follows new entries.</summary>
    public int scrollOffset => scroll;

    public int entryCount
    {
        get
        {
            Drain();
            return entries.Count;
        }
    }

    public IReadOnlyList<Text> lines => _lines;

    public static Color ColorOf(LogLevel level) => level switch
    {
        LogLevel.Warning => WARNING_COLOR,
        LogLevel.Error => ERROR_COLOR,
        _ => INFO_COLOR,
    };

    /// <summary>One page back toward older entries.</summary>
    public void ScrollUp() => ScrollTo(scroll + Math.Max(1, _lines.Count - 1));

    /// <summary>One page toward the newest entries.</summary>
    public void ScrollDown() => ScrollTo(scroll - Math.Max(1, _lines.Count - 1));

    public void ScrollToEnd() => ScrollTo(0);

    public void FrameUpdate()
    {
        if (Engine?.GetModule<InputModule>() is { } input)
        {
            if (input.GetKeyDown(Key.PageUp))
            {
                ScrollUp();
            }
            else if (input.GetKeyDown(Key.PageDown))
            {
                ScrollDown();
            }
        }

        if (Drain() || dirty)
        {
            ShowRows();
        }
    }

    protected override void OnCreate()
    {
        Log.AddListener(listener);
        listening = true;
    }

    protected override void OnEnable() => dirty = true;

    protected override void OnRemove() => StopListening();

    private void Receive(LogEntry entry)
    {
        // A console whose engine has shut down without removing it stops listening to the process-wide log.
        if (!IsAlive || Engine is not { } engine || engine != Zintari.Engine.Engine.Current)
        {
            StopListening();
            return;
        }

        lock (incoming)
        {
            incoming.Add(entry);
        }
    }

    private void StopListening()
    {
        if (listening)
        {
            listening = false;
            Log.RemoveListener(listener);
        }
    }

    /// <summary>Moves queued entries into the kept ones; true when any came.</summary>
    private bool Drain()
    {
        int added;
        lock (incoming)
        {
            if (incoming.Count == 0)
            {
                return false;
            }

            added = incoming.Count;
            entries.AddRange(incoming);
            incoming.Clear();
        }

        var capacity = Math.Max(1, _capacity);
        if (entries.Count > capacity)
        {
            entries.RemoveRange(0, entries.Count - capacity);
        }

        // At the end the rows follow new entries; scrolled back, they stay on the entries being read.
        ScrollTo(scroll == 0 ? 0 : scroll + added);
        return true;
    }

    private void ScrollTo(int offset)
    {
        var most = Math.Max(0, entries.Count - _lines.Count);
        var clamped = Math.Clamp(offset, 0, most);
        if (clamped != scroll)
        {
            scroll = clamped;
        }

        dirty = true;
    }

    private void ShowRows()
    {
        dirty = false;
        var rows = _lines.Count;
        // The bottom row shows the entry `scroll` back from the newest; rows above go back from there.
        var bottom = entries.Count - 1 - scroll;
        for (var row = 0; row < rows; row++)
        {
            var line = _lines[row];
            if (line is null)
            {
                continue;
            }

            var index = bottom - (rows - 1 - row);
            if (index < 0 || index >= entries.Count)
            {
                line.Content = string.Empty;
                continue;
            }

            var entry = entries[index];
            // A row is one line: a message of several (an exception with its stack) shows its first.
            var message = entry.Message;
            var end = message.IndexOf('\n');
            line.Content = end < 0
                ? string.Create(CultureInfo.InvariantCulture, $"{entry.Frame,6} {message}")
                : string.Create(CultureInfo.InvariantCulture, $"{entry.Frame,6} {message.AsSpan(0, end)} ...");
            line.Color = ColorOf(entry.Level);
        }
    }
}
