namespace Zintari.Engine;

/// <summary>
/// Loads templates and data assets by resource path: "Zintari/StoreUrl" is the file
/// resources/Zintari/StoreUrl.json of the content folder (<see cref="ContentLibrary.Current"/>). What is
/// loaded is cached and shared. A missing or broken resource logs why and gives null; it never throws.
/// </summary>
public static class Resources
{
    /// <summary>The template root (a dormant scene object) or the data asset at the path, or null.</summary>
    public static object? Load(string path)
    {
        var library = ContentLibrary.Current;
        if (library is null)
        {
            Log.Error($"resource \"{path}\" cannot be loaded: no content folder was found");
            return null;
        }

        if (library.TryLoadResource(path, out var asset, out var error))
        {
            return asset;
        }

        Log.Error($"resource \"{path}\" cannot be loaded: {error}");
        return null;
    }

    /// <summary>
    /// The resource as a <typeparamref name="T"/>: a data asset type, <see cref="SceneObject"/> for a
    /// template's root, or a component type for that component of a template's root. Null when it is
    /// missing or of another type (that case is not an error: callers ask "is there one of these?").
    /// </summary>
    public static T? Load<T>(string path) where T : class =>
        Load(path) switch
        {
            T match => match,
            SceneObject template when typeof(Component).IsAssignableFrom(typeof(T)) || typeof(T).IsInterface => template.GetComponent<T>(),
            _ => null,
        };
}
