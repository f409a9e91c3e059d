using System.Collections.Concurrent;
using System.Reflection;

namespace Zintari.Engine;

/// <summary>
/// Decides once per component type whether its instances can be reused: each class of it that keeps run-time
/// fields must declare its own reset (the <see cref="IReusableComponent"/> method or an override of a base
/// class's reset), so a subclass with state of its own never passes on its base class's reset.
/// </summary>
internal static class ReuseCheck
{
    private const string ResetName = nameof(IReusableComponent.ResetForReuse);
    private static readonly ConcurrentDictionary<Type, string?> reasons = new();

    /// <summary>Null when the type can be reused; otherwise the run-time field that nothing would reset.</summary>
    public static string? WhyNot(Type componentType) => reasons.GetOrAdd(componentType, Inspect);

    private static string? Inspect(Type type)
    {
        var reusable = typeof(IReusableComponent).IsAssignableFrom(type);
        var settings = new HashSet<FieldInfo>(TypeCloner.SettingsFields(type));
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var resets = reusable && current.GetMethods(declared).Any(m => m.Name.EndsWith(ResetName, StringComparison.Ordinal));
            foreach (var field in current.GetFields(declared))
            {
                // A read-only field of a value type never changes after construction; anything else may hold state.
                if (!resets && !settings.Contains(field) && !(field.IsInitOnly && field.FieldType.IsValueType))
                {
                    return $"{current.Name} keeps run-time state in '{field.Name}' and declares no reset for reuse";
                }
            }
        }

        return null;
    }
}
