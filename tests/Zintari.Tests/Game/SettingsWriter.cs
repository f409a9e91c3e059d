using System.Reflection;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

/// <summary>
/// Sets a component's settings by field name, as scene data does: public fields and fields marked
/// [Setting] only, so a misspelt or run-time field fails the test instead of being ignored.
/// </summary>
internal static class SettingsWriter
{
    public static T With<T>(this T component, string fieldName, object? value) where T : class
    {
        var field = FindField(component.GetType(), fieldName) ??
                    throw new ArgumentException($"{component.GetType().Name} has no field \"{fieldName}\"");
        if (!field.IsPublic && field.GetCustomAttribute<SettingAttribute>() is null)
        {
            throw new ArgumentException($"{component.GetType().Name}.{fieldName} is run-time state, not a setting");
        }

        field.SetValue(component, value);
        return component;
    }

    public static object? Read(this object component, string fieldName) =>
        (FindField(component.GetType(), fieldName) ?? throw new ArgumentException($"no field \"{fieldName}\"")).GetValue(component);

    private static FieldInfo? FindField(Type? type, string name)
    {
        for (; type is not null; type = type.BaseType)
        {
            var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null)
            {
                return field;
            }
        }

        return null;
    }
}
