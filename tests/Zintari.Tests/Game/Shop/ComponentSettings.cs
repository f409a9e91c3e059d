using System.Reflection;
using Zintari.Engine;

namespace Zintari.Tests.Game.Shop;

/// <summary>
/// Writes settings by field name, as scene data does: public fields and fields marked [Setting] only, so a
/// misspelt name or a run-time field fails the test instead of being quietly ignored.
/// </summary>
internal static class ComponentSettings
{
    public static T SetSetting<T>(this T target, string fieldName, object? value) where T : class
    {
        for (var type = target.GetType(); type is not null; type = type.BaseType)
        {
            var field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null)
            {
                continue;
            }

            if (!field.IsPublic && field.GetCustomAttribute<SettingAttribute>() is null)
            {
                throw new ArgumentException($"{target.GetType().Name}.{fieldName} is run-time state, not a setting");
            }

            field.SetValue(target, value);
            return target;
        }

        throw new ArgumentException($"{target.GetType().Name} has no field \"{fieldName}\"");
    }
}
