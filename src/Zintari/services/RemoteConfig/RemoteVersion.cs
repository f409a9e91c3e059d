using System.Globalization;

namespace Zintari.RemoteConfig;

/// <summary>A version text of at most three decimal parts (1.4.2); missing trailing parts count as 0.</summary>
public readonly record struct RemoteVersion(int Major, int Minor, int Patch)
{
    public static bool TryParse(string text, out RemoteVersion version, out string problem)
    {
        version = default;
        var parts = text.Split('.');
        if (parts.Length > 3)
        {
            problem = $"\"{text}\" has {parts.Length} parts; a version has at most three";
            return false;
        }

        var numbers = new int[3];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                problem = $"part {i + 1} of \"{text}\" is not a decimal number";
                return false;
            }
        }

        version = new RemoteVersion(numbers[0], numbers[1], numbers[2]);
        problem = string.Empty;
        return true;
    }

    /// <summary>True when this version is newer than <paramref name="installed"/>, compared from the major part down.</summary>
    public bool IsNewerThan(RemoteVersion installed) =>
        Major != installed.Major ? Major > installed.Major
        : Minor != installed.Minor ? Minor > installed.Minor
        : Patch > installed.Patch;
}
