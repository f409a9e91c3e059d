namespace Zintari.Engine;

/// <summary>
/// The one spelling of a content file's path that caches and error messages use: relative to the content
/// folder, forward slashes, with the ".json" extension (which files may leave out when they refer to others).
/// </summary>
internal static class ContentPaths
{
    public const string Extension = ".json";
    public const string ResourcesFolder = "resources";

    /// <summary>The normalised path, or null with a reason when it is empty or leaves the content folder.</summary>
    public static string? Normalize(string path, out string problem) =>
        NormalizeFile(path, out problem) is { } text
            ? text.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? text : text + Extension
            : null;

    /// <summary>Like <see cref="Normalize"/> for a file of any kind (a sound): no extension is added.</summary>
    public static string? NormalizeFile(string path, out string problem)
    {
        problem = string.Empty;
        var text = path.Trim().Replace('\\', '/');
        while (text.StartsWith("./", StringComparison.Ordinal))
        {
            text = text[2..];
        }

        text = text.TrimStart('/');
        if (text.Length == 0)
        {
            problem = "the path is empty";
            return null;
        }

        foreach (var segment in text.Split('/'))
        {
            // A drive letter or a climb out would reach files outside the content folder.
            if (segment is "" or "." or ".." || segment.Contains(':'))
            {
                problem = $"\"{path}\" is not a plain path inside the content folder";
                return null;
            }
        }

        return text;
    }

    /// <summary>The content file of a resource path such as "Zintari/StoreUrl".</summary>
    public static string? FromResourcePath(string resourcePath, out string problem) =>
        Normalize($"{ResourcesFolder}/{resourcePath.Trim().Replace('\\', '/').TrimStart('/')}", out problem);

    public static string FullPath(string root, string normalized) => Path.Combine(root, normalized.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The normalised path of a file under the root, or null for a file outside it.</summary>
    public static string? FromFullPath(string root, string fullPath)
    {
        var relative = Path.GetRelativePath(root, fullPath);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            return null;
        }

        return Normalize(relative, out _);
    }
}
