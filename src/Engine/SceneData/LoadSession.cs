namespace Zintari.Engine;

/// <summary>
/// One load as a whole: a scene, template or data asset and every file it needs. What it reads stays
/// here until the load succeeds, and only then joins the library's cache, so that a failure anywhere
/// leaves nothing half-loaded behind. A file may refer to a template or data asset that is still being
/// read (its objects exist already); placing a copy of a template inside itself, directly or through
/// others, is a cycle and fails.
/// </summary>
internal sealed class LoadSession
{
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly List<string> reading = new();

    // One list per file being read (parallel to reading): the templates with ready clones it reaches.
    private readonly List<List<SceneObject>> reaches = new();

    public LoadSession(ContentLibrary library)
    {
        Library = library;
    }

    public ContentLibrary Library { get; }

    /// <summary>Templates and data assets read by this session, by path.</summary>
    public IReadOnlyDictionary<string, object> Loaded => loaded;

    /// <summary>
    /// The templates with a <see cref="SceneObject.WarmCount"/> that the last top file read refers to, directly
    /// or through other templates: what a scene read from it makes ready when it becomes active.
    /// </summary>
    public IReadOnlyList<SceneObject> WarmReach { get; private set; } = Array.Empty<SceneObject>();

    /// <summary>Reads the top file of the load (a scene for instance); the cache is not asked for it.</summary>
    public T Read<T>(string key, Func<ContentFileReader, T> read)
    {
        var value = Read(key, read, out var reach);
        if (reading.Count == 0)
        {
            WarmReach = reach;
        }

        return value;
    }

    private T Read<T>(string key, Func<ContentFileReader, T> read, out List<SceneObject> reach)
    {
        reading.Add(key);
        reach = new List<SceneObject>();
        reaches.Add(reach);
        try
        {
            using var reader = new ContentFileReader(this, key);
            return read(reader);
        }
        finally
        {
            reading.RemoveAt(reading.Count - 1);
            reaches.RemoveAt(reaches.Count - 1);
        }
    }

    /// <summary>
    /// Every file being read reaches what a template it uses reaches, and the template itself when it has ready
    /// clones and is referred to (a copy of it placed in the file is no clone of it).
    /// </summary>
    private void NoteReached(object loaded, bool forInstance)
    {
        if (loaded is not SceneObject template)
        {
            return;
        }

        foreach (var reach in reaches)
        {
            if (template.WarmCount > 0 && !forInstance)
            {
                AddOnce(reach, template);
            }

            foreach (var reached in template.WarmReach)
            {
                AddOnce(reach, reached);
            }
        }
    }

    private static void AddOnce(List<SceneObject> reach, SceneObject template)
    {
        if (!reach.Contains(template))
        {
            reach.Add(template);
        }
    }

    public SceneObject Template(string key, ContentFileReader requester, bool forInstance = false) =>
        Load(key, requester, forInstance) as SceneObject ?? throw requester.Error($"{key} is a data asset, not a template");

    public DataAsset Asset(string key, ContentFileReader requester) =>
        Load(key, requester, forInstance: false) as DataAsset ?? throw requester.Error($"{key} is a template, not a data asset");

    /// <summary>The template root or data asset of a file, from the cache, this session, or read now.</summary>
    public object Load(string key, ContentFileReader? requester, bool forInstance)
    {
        // The cache comes first: a data asset being reloaded refers to its live instance, not to itself.
        if (Library.TryGetLoaded(key, out var cached) || loaded.TryGetValue(key, out cached))
        {
            if (!forInstance || !reading.Contains(key))
            {
                NoteReached(cached, forInstance);
                return cached;
            }
        }

        var readingIndex = reading.IndexOf(key);
        if (readingIndex >= 0)
        {
            // A copy of a file being read, or a reference to one whose root is not made yet.
            var chain = string.Join(" → ", reading.Skip(readingIndex).Append(key));
            var problem = $"template cycle: {chain}";
            throw requester?.Error(problem) ?? new SceneDataException(key, "$", problem);
        }

        if (requester is not null && !File.Exists(ContentPaths.FullPath(Library.Root, key)))
        {
            throw requester.Error($"there is no file {key} in the content folder");
        }

        try
        {
            var value = Read(key, reader => reader.ReadKind() switch
            {
                ContentFileReader.TemplateKind => (object)reader.ReadTemplate(root => loaded[key] = root),
                ContentFileReader.AssetKind => reader.ReadAsset(asset => loaded[key] = asset),
                _ => throw reader.Error("a scene cannot be referenced: only templates and data assets can"),
            }, out var reach);
            if (value is SceneObject template)
            {
                reach.Remove(template);
                template.WarmReach = reach.Count == 0 ? Array.Empty<SceneObject>() : reach.ToArray();
            }

            NoteReached(value, forInstance);
            return value;
        }
        catch (SceneDataException exception) when (requester is not null)
        {
            throw exception.NeededBy(requester.File, requester.Path.ToString());
        }
    }
}
