/*
 * Turns an object tree into indented text that can be compared as one string. Describe starts
 * Write at the root; Write prints an object, its components with their settings fields, then its
 * children two spaces deeper. Field values go through Value, which calls itself for list items,
 * nested records and event listeners, and hands object references to PathIn. References inside the
 * tree become relative paths, so a tree and its copy can give equal text; those leading outside
 * carry an identity hash, which is comparable only within one process.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Zintari.Engine.Tests.SceneData;

/// <summary>
/// Writes an object tree with every setting of every component as text, references given as paths inside
/// the tree (or as the identity of what lies outside it), so that two trees can be compared as a whole.
/// </summary>
internal static class TreeDump
{
    public static string Describe(SceneObject root)
    {
        var text = new StringBuilder();
        Write(root, root, 0, text);
        return text.ToString();
    }

    private static void Write(SceneObject sceneObject, SceneObject root, int depth, StringBuilder text)
    {
        var indent = new string(' ', depth * 2);
        text.Append(indent).Append(CultureInfo.InvariantCulture,
            $"{sceneObject.Name} tag={sceneObject.Tag} layer={sceneObject.Layer} active={sceneObject.ActiveSelf} " +
            $"at={sceneObject.LocalPosition} turn={sceneObject.LocalRotation} scale={sceneObject.LocalScale}").AppendLine();
        foreach (var component in sceneObject.Components)
        {
            text.Append(indent).Append(CultureInfo.InvariantCulture, $"  [{component.GetType().Name} enabled={component.Enabled}]").AppendLine();
            // The same field selection as TypeCloner uses, so a field it does not count as a
            // setting is missing from the dump too.
            foreach (var field in TypeCloner.SettingsFields(component.GetType()))
            {
                text.Append(indent).Append("    ").Append(field.Name).Append(" = ").Append(Value(field.GetValue(component), root, 0)).AppendLine();
            }
        }

        foreach (var child in sceneObject.Children)
        {
            Write(child, root, depth + 1, text);
        }
    }

    private static string Value(object? value, SceneObject root, int depth)
    {
        // This depth counts nesting within one field, not the level in the tree. Levels 0 to 8 are
        // written, and the cut-off ends records that contain themselves.
        if (depth > 8)
        {
            return "...";
        }

        // Case order matters: a string is also an IEnumerable and would be split into characters
        // if the sequence case came first.
        switch (value)
        {
            case null:
                return "null";
            case SceneObject sceneObject:
                return PathIn(sceneObject, root);
            case Component component:
                return $"{component.GetType().Name}@{PathIn(component.SceneObject, root)}";
            case DataAsset asset:
                // Assets are shared, not copied, so identity is written instead of contents: an
                // equal but separate asset gives a different hash.
                return $"asset {asset.Name}#{RuntimeHelpers.GetHashCode(asset)}";
            case EditorEventBase editorEvent:
            {
                var listeners = new List<string>();
                for (var i = 0; i < editorEvent.PersistentListenerCount; i++)
                {
                    var listener = editorEvent.GetPersistentListener(i);
                    listeners.Add($"{Value(listener.Target, root, depth + 1)}.{listener.MethodName}({listener.ArgumentMode} {Value(listener.Argument, root, depth + 1)})");
                }

                return $"event[{string.Join("; ", listeners)}] runtime={editorEvent.ListenerCount}";
            }

            case string text:
                return $"\"{text}\"";
            case IFormattable formattable:
                return formattable.ToString(null, CultureInfo.InvariantCulture);
            case IEnumerable items:
                return "[" + string.Join(", ", items.Cast<object?>().Select(item => Value(item, root, depth + 1))) + "]";
            default:
                var fields = TypeCloner.SettingsFields(value.GetType());
                if (fields.Count == 0)
                {
                    // Numerics and record structs: their own text shows every part.
                    return value.ToString() ?? string.Empty;
                }

                var parts = fields.Select(f => $"{f.Name}: {Value(f.GetValue(value), root, depth + 1)}");
                return $"{value.GetType().Name}{{{string.Join(", ", parts)}}}";
        }
    }

    private static string PathIn(SceneObject sceneObject, SceneObject root)
    {
        // Also guards the walk below, which relies on meeting the root before Parent runs out.
        if (!sceneObject.IsChildOf(root))
        {
            return $"outside '{sceneObject.Name}'#{RuntimeHelpers.GetHashCode(sceneObject)}";
        }

        var names = new List<string>();
        // Collects names from the object upwards, hence the reversal afterwards. Siblings of the
        // same name get the same path.
        for (var current = sceneObject; current != root; current = current.Parent!)
        {
            names.Add(current.Name);
        }

        names.Reverse();
        return "~/" + string.Join("/", names);
    }
}
