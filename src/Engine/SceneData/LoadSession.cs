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

    public LoadSession(ContentLibrary library)
    {
        Library = library;
    }

    public ContentLibrary Library { get; }

    /// <summary>Templates and data assets read by this session, by path.</summary>
    public IReadOnlyDictionary<string, object> Loaded => loaded;

    /// <summary>Reads the top file of the load (a scene for instance); the cache is not asked for it.</summary>
    public T Read<T>(string key, Func<ContentFileReader, T> read)
    {
        reading.Add(key);
        try
        {
            using var reader = new ContentFileReader(this, key);
            return read(reader);
        }
        finally
        {
            reading.Remove(key);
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
            return Read(key, reader => reader.ReadKind() switch
            {
                ContentFileReader.TemplateKind => (object)reader.ReadTemplate(root => loaded[key] = root),
                ContentFileReader.AssetKind => reader.ReadAsset(asset => loaded[key] = asset),
                _ => throw reader.Error("a scene cannot be referenced: only templates and data assets can"),
            });
        }
        catch (SceneDataException exception) when (requester is not null)
        {
            throw exception.NeededBy(requester.File, requester.Path.ToString());
        }
    }
}
