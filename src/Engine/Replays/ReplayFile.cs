using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zintari.Engine;

/// <summary>
/// A recorded session, enough to play the same game again: the random seed, the fixed frame duration, the
/// screen size, the preferences the run started with, the frames it lasted and every input frame (only the
/// frames in which the input changed are stored, so ten minutes of play stay well under a few megabytes).
/// <see cref="Settings"/> carries what the game itself needs to start the same way (its start scene, for
/// instance). The device clock the run saw is kept too (<see cref="ClockStart"/>, <see cref="ClockOffsetSeconds"/>,
/// <see cref="TimeZone"/>), so that whatever reads the date (a daily reward, coins earned while away) reads the same
/// in the replay. Version 1 files, written before the clock was kept, are still read; they have no clock.
/// <see cref="TryRead"/> checks everything and names the first thing that is wrong.
/// </summary>
public sealed class ReplayFile
{
    public const string FormatName = "zintari-replay";
    public const int CurrentVersion = 2;

    /// <summary>The oldest version still read: version 1 has no clock.</summary>
    public const int OldestVersion = 1;

    /// <summary>A clock offset larger than this many seconds (a hundred years) is refused as damaged.</summary>
    public const double LargestClockOffsetSeconds = 36_500d * 86_400d;

    private static readonly JsonSerializerOptions WriteOptions = new(JsonRecords.Options)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Read from the file as it stands (a file without one is foreign); always written as <see cref="FormatName"/>.</summary>
    [JsonPropertyName("format")]
    public string? Format { get; set; }

    /// <summary>Read from the file as it stands; always written as <see cref="CurrentVersion"/>.</summary>
    [JsonPropertyName("version")]
    public int Version { get; set; }

    [JsonPropertyName("seed")]
    public int Seed { get; set; }

    /// <summary>Seconds every frame lasts.</summary>
    [JsonPropertyName("frameDuration")]
    public float FrameDuration { get; set; }

    [JsonPropertyName("width")]
    public int Width { get; set; }

    [JsonPropertyName("height")]
    public int Height { get; set; }

    /// <summary>Frames the recorded run lasted.</summary>
    [JsonPropertyName("frames")]
    public long Frames { get; set; }

    /// <summary>The system's universal time when the recorded run started, before any offset; none in a file without a clock.</summary>
    [JsonPropertyName("clockStart")]
    public DateTimeOffset? ClockStart { get; set; }

    /// <summary>How far the recorded run moved the device clock, in seconds (0 when it did not).</summary>
    [JsonPropertyName("clockOffsetSeconds")]
    public double ClockOffsetSeconds { get; set; }

    /// <summary>The time zone the recorded run's local dates were in (a system time-zone id), or none.</summary>
    [JsonPropertyName("timeZone")]
    public string? TimeZone { get; set; }

    /// <summary>The device clock's reading when the recorded run started (offset included), or null without a clock.</summary>
    [JsonIgnore]
    public DateTimeOffset? DeviceClockStart => ClockStart is { } start ? start + TimeSpan.FromSeconds(ClockOffsetSeconds) : null;

    [JsonPropertyName("settings")]
    public Dictionary<string, string>? Settings { get; set; }

    [JsonPropertyName("preferences")]
    public List<PreferenceEntry>? Preferences { get; set; }

    [JsonPropertyName("input")]
    public List<ReplayInputFrame>? Input { get; set; }

    public string? Setting(string name) => Settings is not null && Settings.TryGetValue(name, out var value) ? value : null;

    public string ToJson()
    {
        Format = FormatName;
        Version = CurrentVersion;
        return JsonSerializer.Serialize(this, WriteOptions);
    }

    /// <summary>Writes the file through a temporary file, so that a failed write never leaves half a replay; false with the reason on failure.</summary>
    public bool TrySave(string path, out string error)
    {
        var temporary = path + ".tmp";
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(temporary, ToJson());
            File.Move(temporary, path, overwrite: true);
            error = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: the replay could not be written: {exception.Message}";
            return false;
        }
    }

    /// <summary>Reads and checks a replay file; false with a message naming the file and what is wrong.</summary>
    public static bool TryLoad(string path, out ReplayFile? replay, out string error)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            replay = null;
            error = $"{path}: the replay cannot be read: {exception.Message}";
            return false;
        }

        return TryRead(json, path, out replay, out error);
    }

    public static bool TryRead(string json, string name, out ReplayFile? replay, out string error)
    {
        replay = null;
        if (!JsonRecords.TryFromJson<ReplayFile>(json ?? string.Empty, out var read, out var jsonError) || read is null)
        {
            error = $"{name}: not a replay file: the JSON cannot be read ({jsonError})";
            return false;
        }

        var problem = Check(read);
        if (problem.Length > 0)
        {
            error = $"{name}: {problem}";
            return false;
        }

        replay = read;
        error = string.Empty;
        return true;
    }

    private static string Check(ReplayFile file)
    {
        if (file.Format != FormatName)
        {
            return $"not a replay file: \"format\" is {Quote(file.Format)}, expected \"{FormatName}\"";
        }

        if (file.Version is < OldestVersion or > CurrentVersion)
        {
            return $"replay version {file.Version} is not supported (this build reads versions {OldestVersion} to {CurrentVersion})";
        }

        if (CheckClock(file) is { Length: > 0 } clock)
        {
            return clock;
        }

        if (!float.IsFinite(file.FrameDuration) || file.FrameDuration <= 0f || file.FrameDuration > 1f)
        {
            return $"\"frameDuration\" must be more than 0 and at most 1 second, got {file.FrameDuration.ToString(CultureInfo.InvariantCulture)}";
        }

        if (file.Width <= 0 || file.Height <= 0)
        {
            return $"\"width\" and \"height\" must be positive, got {file.Width}×{file.Height}";
        }

        if (file.Frames <= 0)
        {
            return $"\"frames\" must be positive, got {file.Frames}";
        }

        if (file.Input is null)
        {
            return "the replay has no \"input\" list";
        }

        return CheckPreferences(file.Preferences) is { Length: > 0 } preferences ? preferences : CheckInput(file.Input, file.Frames);
    }

    private static string CheckClock(ReplayFile file)
    {
        if (!double.IsFinite(file.ClockOffsetSeconds) || Math.Abs(file.ClockOffsetSeconds) > LargestClockOffsetSeconds)
        {
            return $"\"clockOffsetSeconds\" must be at most {LargestClockOffsetSeconds.ToString(CultureInfo.InvariantCulture)} seconds either way, got {file.ClockOffsetSeconds.ToString(CultureInfo.InvariantCulture)}";
        }

        if (file.ClockStart is { } start)
        {
            var offset = TimeSpan.FromSeconds(file.ClockOffsetSeconds);
            if ((offset > TimeSpan.Zero && start > DateTimeOffset.MaxValue - offset) || (offset < TimeSpan.Zero && start < DateTimeOffset.MinValue - offset))
            {
                return "\"clockStart\" moved by \"clockOffsetSeconds\" is not a date";
            }
        }

        return string.Empty;
    }

    private static string CheckPreferences(List<PreferenceEntry>? preferences)
    {
        if (preferences is null)
        {
            return string.Empty;
        }

        for (var i = 0; i < preferences.Count; i++)
        {
            var entry = preferences[i];
            if (entry is null || string.IsNullOrEmpty(entry.Key))
            {
                return $"preference {i} has no key";
            }

            var valid = entry.Kind switch
            {
                PreferenceEntry.IntKind => true,
                PreferenceEntry.FloatKind => float.IsFinite(entry.FloatValue),
                PreferenceEntry.TextKind => entry.TextValue is not null,
                _ => false,
            };
            if (!valid)
            {
                return $"preference \"{entry.Key}\" has kind {Quote(entry.Kind)} without a value of that kind (kinds: int, float, text)";
            }
        }

        return string.Empty;
    }

    private static string CheckInput(List<ReplayInputFrame> input, long frameCount)
    {
        var previous = -1L;
        for (var i = 0; i < input.Count; i++)
        {
            var entry = input[i];
            if (entry is null)
            {
                return $"input entry {i} is empty";
            }

            if (entry.Frame <= previous || entry.Frame >= frameCount)
            {
                return $"input entry {i} is for frame {entry.Frame}: entries must be in rising frame order below \"frames\" ({frameCount})";
            }

            previous = entry.Frame;
            if (CheckEntry(entry) is { Length: > 0 } problem)
            {
                return $"input entry {i} (frame {entry.Frame}): {problem}";
            }
        }

        return string.Empty;
    }

    private static string CheckEntry(ReplayInputFrame entry)
    {
        if (entry.Mouse is not null && (entry.Mouse.Length != 2 || !AllFinite(entry.Mouse)))
        {
            return "\"m\" must be [x, y]";
        }

        if (entry.Buttons is < 0 or > 7)
        {
            return $"\"b\" must be 0 to 7, got {entry.Buttons}";
        }

        foreach (var touch in entry.Touches ?? [])
        {
            if (touch is not { Length: 3 } || !AllFinite(touch) || touch[0] != MathF.Floor(touch[0]))
            {
                return "every touch in \"t\" must be [id, x, y]";
            }
        }

        foreach (var key in entry.Keys ?? [])
        {
            if (!Enum.TryParse<Key>(key, ignoreCase: false, out var parsed) || !KeyCount.IsValid(parsed) || !Enum.IsDefined(parsed) || int.TryParse(key, out _))
            {
                return $"{Quote(key)} is not a key";
            }
        }

        return string.Empty;
    }

    private static bool AllFinite(float[] values)
    {
        foreach (var value in values)
        {
            if (!float.IsFinite(value))
            {
                return false;
            }
        }

        return true;
    }

    private static string Quote(string? text) => text is null ? "missing" : $"\"{text}\"";
}
