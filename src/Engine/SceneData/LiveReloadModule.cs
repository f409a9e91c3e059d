using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zintari.Engine;

/// <summary>
/// Live editing in development builds: watches the content folder and, when a loaded data asset's file
/// changes, reloads it in place at the start of a frame on the main thread, so the objects that refer to
/// it see the new values. A changed template is dropped from the cache (the next scene load reads it
/// again); scenes are read afresh on every load anyway. Does nothing in release builds.
/// </summary>
public sealed class LiveReloadModule : EngineModule
{
    private readonly ContentLibrary library;
    private readonly long settleTicks;

    // Written by the watcher's threads, drained on the main thread: path → time of its last change.
    private readonly ConcurrentDictionary<string, long> changes = new(StringComparer.Ordinal);
    private readonly List<string> due = new();
    private FileSystemWatcher? watcher;

    /// <param name="library">The library whose assets are kept current.</param>
    /// <param name="settleTime">
    /// How long a file must stay unchanged before it is read: editors write in several steps, and reading
    /// half a file would only log an error. Default 150 ms.
    /// </param>
    public LiveReloadModule(ContentLibrary library, TimeSpan? settleTime = null)
    {
        this.library = library;
        settleTicks = (long)((settleTime ?? TimeSpan.FromMilliseconds(150)).TotalSeconds * Stopwatch.Frequency);
    }

    public bool IsWatching => watcher is not null;

    /// <summary>Notes that a content file changed; the change is applied once it has settled. The watcher calls this from its own thread.</summary>
    public void NotifyChanged(string fullPath)
    {
        if (ContentPaths.FromFullPath(library.Root, fullPath) is { } key)
        {
            changes[key] = Stopwatch.GetTimestamp();
        }
    }

    protected override void OnAttach()
    {
        if (!Engine.App.IsDevelopmentBuild)
        {
            return;
        }

        try
        {
            watcher = new FileSystemWatcher(library.Root, "*" + ContentPaths.Extension)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            watcher.Changed += (_, args) => NotifyChanged(args.FullPath);
            watcher.Created += (_, args) => NotifyChanged(args.FullPath);
            watcher.Renamed += (_, args) => NotifyChanged(args.FullPath);
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception exception) when (exception is IOException or ArgumentException or PlatformNotSupportedException)
        {
            watcher?.Dispose();
            watcher = null;
            Log.Warning($"live reload is off: the content folder {library.Root} cannot be watched: {exception.Message}");
        }
    }

    protected internal override void BeginFrame()
    {
        if (changes.IsEmpty)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        foreach (var (key, changedAt) in changes)
        {
            if (now - changedAt >= settleTicks)
            {
                due.Add(key);
            }
        }

        foreach (var key in due)
        {
            // A change that came in meanwhile keeps the file waiting for the next frame.
            if (changes.TryGetValue(key, out var changedAt) && now - changedAt >= settleTicks && changes.TryRemove(new KeyValuePair<string, long>(key, changedAt)))
            {
                Apply(key);
            }
        }

        due.Clear();
    }

    protected internal override void Shutdown()
    {
        watcher?.Dispose();
        watcher = null;
    }

    private void Apply(string key)
    {
        if (library.IsAssetLoaded(key))
        {
            if (library.TryReloadAsset(key, out var error))
            {
                Log.Info($"reloaded data asset {key}");
            }
            else
            {
                Log.Error($"data asset {key} was not reloaded and keeps its values: {error}");
            }

            return;
        }

        library.ForgetTemplate(key);
    }
}
