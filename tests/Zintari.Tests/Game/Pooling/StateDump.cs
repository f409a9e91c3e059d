using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Zintari.Engine;

namespace Zintari.Tests.Game.Pooling;

/// <summary>
/// Every field of every component of an object tree as text, run-time state included (also the engine's own
/// bookkeeping on each component), so that a reused clone can be compared with a fresh one field by field.
/// References into the tree are written as paths, references out of it by name, shared assets by name. A copy
/// of an object's placement version (kept to skip work while nothing moved) is written as up to date or behind:
/// the version only ever grows, so a reused object's count is higher than a new one's and only the comparison means anything.
/// </summary>
internal static class StateDump
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static string Describe(SceneObject root)
    {
        var text = new StringBuilder();
        Write(root, root, "", text);
        return text.ToString();
    }

    private static void Write(SceneObject sceneObject, SceneObject root, string indent, StringBuilder text)
    {
        text.Append(indent).Append(CultureInfo.InvariantCulture,
            $"{sceneObject.Name} tag={sceneObject.Tag} layer={sceneObject.Layer} active={sceneObject.ActiveSelf}/{sceneObject.ActiveInHierarchy} " +
            $"alive={sceneObject.IsAlive} live={sceneObject.IsLive} parent={sceneObject.Parent?.Name} at={sceneObject.Position} " +
            $"turn={sceneObject.Rotation} scale={sceneObject.LocalScale}").AppendLine();
        foreach (var component in sceneObject.Components)
        {
            text.Append(indent).Append("  [").Append(component.GetType().Name).AppendLine("]");
            for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(Declared))
                {
                    text.Append(indent).Append("    ").Append(type.Name).Append('.').Append(field.Name).Append(" = ")
                        .Append(Value(field.GetValue(component), root, 0, field.Name, sceneObject.PlacementVersion)).AppendLine();
                }
            }
        }

        foreach (var child in sceneObject.Children)
        {
            Write(child, root, indent + "  ", text);
        }
    }

    private static string Value(object? value, SceneObject root, int depth, string name, int placementVersion)
    {
        if (value is int version && name.Contains("Version", StringComparison.Ordinal))
        {
            return version == placementVersion ? "up to date" : "behind";
        }

        switch (value)
        {
            case null:
                return "null";
            case SceneObject sceneObject:
                return PathIn(sceneObject, root);
            case Component component:
                return $"{component.GetType().Name}@{PathIn(component.SceneObject, root)}";
            case DataAsset asset:
                return $"asset {asset.Name}";
            case Delegate callback:
                return $"callback {callback.Method.Name}";
            case string text:
                return $"\"{text}\"";
            case float number:
                return number.ToString("R", CultureInfo.InvariantCulture);
            case IFormattable formattable when value.GetType().IsPrimitive || value.GetType().IsEnum || value.GetType().Namespace == "System.Numerics":
                return formattable.ToString(null, CultureInfo.InvariantCulture);
            case bool flag:
                return flag ? "true" : "false";
            case Engine.Engine or EngineModule:
                return value.GetType().Name;
        }

        // The physics library numbers its bodies and shapes process-wide: two engines never agree on those, so
        // only whether there is one counts.
        for (var type = value.GetType(); type is not null; type = type.BaseType)
        {
            if (type.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true)
            {
                return value.GetType().Name;
            }
        }

        if (depth > 3)
        {
            return value.GetType().Name + "{...}";
        }

        if (value is IEnumerable items)
        {
            var parts = new List<string>();
            foreach (var item in items)
            {
                parts.Add(Value(item, root, depth + 1, "", placementVersion));
            }

            return $"{value.GetType().Name}[{string.Join(", ", parts)}]";
        }

        var fields = new List<string>();
        for (var type = value.GetType(); type is not null && type != typeof(object) && type != typeof(ValueType); type = type.BaseType)
        {
            foreach (var field in type.GetFields(Declared))
            {
                fields.Add($"{field.Name}={Value(field.GetValue(value), root, depth + 1, field.Name, placementVersion)}");
            }
        }

        return $"{value.GetType().Name}{{{string.Join(" ", fields)}}}";
    }

    private static string PathIn(SceneObject target, SceneObject root)
    {
        if (!target.IsChildOf(root))
        {
            return $"outside '{target.Name}'";
        }

        var names = new List<string>();
        for (var current = target; current != root; current = current.Parent!)
        {
            names.Insert(0, current.Name);
        }

        return "/" + string.Join("/", names);
    }
}
