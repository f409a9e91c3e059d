using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>
/// The game's content folder: loads scenes, templates and data assets from its JSON files and keeps every
/// template and data asset it has loaded, so that everyone who refers to one shares the one instance.
/// A load either succeeds whole or fails with an error naming the file, the JSON path and the problem;
/// nothing is cached from a failed load. Runs on the main thread.
/// </summary>
public sealed class ContentLibrary
{
    public const string BuildListFile = "scenes.json";

    private static ContentLibrary? current;
    private static bool searched;

    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> assets = new(StringComparer.Ordinal);

    public ContentLibrary(string root, TypeRegistry? types = null)
    {
        Root = Path.GetFullPath(root);
        Types = types ?? TypeRegistry.Shared;
    }

    /// <summary>
    /// The library resource paths load from. Set it at start-up; when nothing set it, the first use looks
    /// for the content folder (<see cref="ContentLocator"/>), and stays null when there is none.
    /// </summary>
    public static ContentLibrary? Current
    {
        get
        {
            if (current is null && !searched)
            {
                // Looked for once: a game without a content folder should not walk the disk on every load.
                searched = true;
                if (ContentLocator.TryFind(null, out var root, out _))
                {
                    current = new ContentLibrary(root);
                }
            }

            return current;
        }
        set
        {
            current = value;
            searched = value is not null;
        }
    }

    /// <summary>The content folder's full path.</summary>
    public string Root { get; }

    public TypeRegistry Types { get; }

    /// <summary>Raised after a data asset was reloaded in place (live editing in development builds).</summary>
    public event Action<DataAsset>? AssetReloaded;

    public int LoadedTemplateCount => templates.Count;

    public int LoadedAssetCount => assets.Count;

    /// <summary>Loads a template (for instance "templates/Enemy" or "templates/Enemy.json"): a dormant object tree to clone.</summary>
    public bool TryLoadTemplate(string path, [NotNullWhen(true)] out SceneObject? template, out string error)
    {
        var found = TryLoadShared(path, out var loaded, out error);
        template = loaded as SceneObject;
        if (found && template is null)
        {
            error = $"{Key(path)}: $: the file is a data asset, not a template";
            return false;
        }

        return found;
    }

    public bool TryLoadAsset(string path, [NotNullWhen(true)] out DataAsset? asset, out string error)
    {
        var found = TryLoadShared(path, out var loaded, out error);
        asset = loaded as DataAsset;
        if (found && asset is null)
        {
            error = $"{Key(path)}: $: the file is a template, not a data asset";
            return false;
        }

        return found;
    }

    /// <summary>Loads what lies at a resource path ("Zintari/StoreUrl" is resources/Zintari/StoreUrl.json): a template root or a data asset.</summary>
    public bool TryLoadResource(string resourcePath, [NotNullWhen(true)] out object? asset, out string error)
    {
        asset = null;
        var key = ContentPaths.FromResourcePath(resourcePath, out var problem);
        if (key is null)
        {
            error = $"resource path \"{resourcePath}\": {problem}";
            return false;
        }

        return TryLoadShared(key, out asset, out error);
    }

    /// <summary>
    /// Reads a scene file into dormant root objects, in file order. The file is read afresh each time, so a
    /// changed scene shows on its next load; the templates and assets it uses come from the cache.
    /// </summary>
    public bool TryLoadSceneObjects(string path, [NotNullWhen(true)] out IReadOnlyList<SceneObject>? roots, out string error) =>
        TryLoadSceneObjects(path, out roots, out _, out error);

    /// <summary>
    /// Reads a scene file as <see cref="TryLoadSceneObjects(string, out IReadOnlyList{SceneObject}?, out string)"/>
    /// does, and gives the templates with ready clones (<see cref="SceneObject.WarmCount"/>) the scene refers
    /// to, directly or through other templates.
    /// </summary>
    internal bool TryLoadSceneObjects(string path, [NotNullWhen(true)] out IReadOnlyList<SceneObject>? roots,
        out IReadOnlyList<SceneObject> warmTemplates, out string error)
    {
        roots = null;
        warmTemplates = Array.Empty<SceneObject>();
        var key = ContentPaths.Normalize(path, out var problem);
        if (key is null)
        {
            error = $"scene path \"{path}\": {problem}";
            return false;
        }

        var session = new LoadSession(this);
        var loaded = Guard(key, () => session.Read(key, reader =>
        {
            reader.ExpectKind(ContentFileReader.SceneKind, $"expected a scene file (\"kind\": \"{ContentFileReader.SceneKind}\")");
            return reader.ReadScene();
        }), out error);
        if (loaded is null)
        {
            return false;
        }

        Commit(session);
        roots = loaded;
        warmTemplates = session.WarmReach;
        return true;
    }

    /// <summary>
    /// Reads the build list, scenes.json: <c>{"scenes": {"Menu": "scenes/Menu.json", ...}, "layers": {"8": "Grid"}}</c>,
    /// scenes in build-index order. The layer names are applied at once, since scene files refer to layers by name.
    /// </summary>
    public bool TryLoadBuildList([NotNullWhen(true)] out SceneBuildList? buildList, out string error)
    {
        var list = Guard(BuildListFile, ReadBuildList, out error);
        buildList = list;
        return list is not null;
    }

    /// <summary>
    /// Reads a loaded data asset's file again and puts the new values into the existing instance, so that
    /// everything referring to it sees them. On failure the asset keeps its values.
    /// </summary>
    public bool TryReloadAsset(string path, out string error)
    {
        var key = ContentPaths.Normalize(path, out var problem);
        if (key is null || !assets.TryGetValue(key, out var existing))
        {
            error = key is null ? $"asset path \"{path}\": {problem}" : $"{key}: $: no data asset of that file has been loaded";
            return false;
        }

        var session = new LoadSession(this);
        var fresh = Guard(key, () => session.Read(key, reader =>
        {
            reader.ExpectKind(ContentFileReader.AssetKind, "the file is no longer a data asset");
            var asset = reader.ReadAsset(_ => { });
            return asset.GetType() == existing.GetType()
                ? asset
                : throw reader.Error($"the asset's type changed from {existing.GetType().Name} to {asset.GetType().Name}; restart to load it");
        }), out error);
        if (fresh is null)
        {
            return false;
        }

        Commit(session);
        foreach (var field in SettingsShape.Of(existing.GetType()).Fields)
        {
            field.SetValue(existing, field.GetValue(fresh));
        }

        AssetReloaded?.Invoke(existing);
        return true;
    }

    /// <summary>
    /// The full path of a file that content names directly (a sound), held to the same rules as references
    /// between content files: a plain path inside the content folder, no climbing out, no absolute path, no link
    /// leading outside. It must be a regular file with content: a pipe or a device there would hang or feed
    /// the reader for ever. False with the reason otherwise.
    /// </summary>
    public bool TryResolveFile(string path, [NotNullWhen(true)] out string? fullPath, out string problem)
    {
        fullPath = null;
        if (ContentPaths.NormalizeFile(path, out problem) is not { } key)
        {
            return false;
        }

        var candidate = ContentPaths.FullPath(Root, key);
        try
        {
            var info = new FileInfo(candidate);
            if (info.LinkTarget is not null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || ContentPaths.FromFullPath(Root, target.FullName) is null)
                {
                    problem = $"\"{key}\" is a link that leads outside the content folder";
                    return false;
                }

                info = new FileInfo(target.FullName);
            }

            if (!info.Exists)
            {
                problem = Directory.Exists(candidate) ? $"\"{key}\" is a folder, not a file" : $"there is no file {key} in the content folder";
                return false;
            }

            // Pipes, devices and sockets report no length; a regular file of sound has one.
            if (info.Length == 0)
            {
                problem = $"\"{key}\" is empty or not a regular file";
                return false;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"\"{key}\" cannot be read: {exception.Message}";
            return false;
        }

        fullPath = candidate;
        return true;
    }

    public bool IsAssetLoaded(string path) => ContentPaths.Normalize(path, out _) is { } key && assets.ContainsKey(key);

    /// <summary>Drops a cached template so that the next load reads its file again; objects made from it are untouched.</summary>
    public bool ForgetTemplate(string path) => ContentPaths.Normalize(path, out _) is { } key && templates.Remove(key);

    internal bool TryGetLoaded(string key, [NotNullWhen(true)] out object? loaded)
    {
        if (templates.TryGetValue(key, out var template))
        {
            loaded = template;
            return true;
        }

        var found = assets.TryGetValue(key, out var asset);
        loaded = asset;
        return found;
    }

    private static T? Guard<T>(string key, Func<T> load, out string error) where T : class
    {
        try
        {
            var result = load();
            error = string.Empty;
            return result;
        }
        catch (SceneDataException exception)
        {
            error = exception.Message;
        }
        catch (Exception exception)
        {
            // Content must never crash the game: anything unforeseen fails the load like a bad file does.
            error = $"{key}: $: {exception.GetType().Name}: {exception.Message}";
        }

        return null;
    }

    private static string Key(string path) => ContentPaths.Normalize(path, out _) ?? path;

    private bool TryLoadShared(string path, [NotNullWhen(true)] out object? loaded, out string error)
    {
        loaded = null;
        var key = ContentPaths.Normalize(path, out var problem);
        if (key is null)
        {
            error = $"content path \"{path}\": {problem}";
            return false;
        }

        var session = new LoadSession(this);
        loaded = Guard(key, () => session.Load(key, requester: null, forInstance: false), out error);
        if (loaded is null)
        {
            return false;
        }

        Commit(session);
        return true;
    }

    private void Commit(LoadSession session)
    {
        foreach (var (key, value) in session.Loaded)
        {
            if (value is SceneObject template)
            {
                templates[key] = template;
            }
            else
            {
                assets[key] = (DataAsset)value;
            }
        }
    }

    private SceneBuildList ReadBuildList()
    {
        var session = new LoadSession(this);
        return session.Read(BuildListFile, reader => reader.ReadBuildList(this));
    }
}
