using Zintari.Engine;

namespace Zintari;

public static class Extension_List
{
    /// <summary>An element at a uniform random index drawn from the engine's random source; the default value for an empty list.</summary>
    public static T? GetRandomElement<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }

        var random = Engine.Engine.Current?.Random ?? Extension_Collection.SharedRandom;
        return list[random.Range(0, list.Count)];
    }
}
