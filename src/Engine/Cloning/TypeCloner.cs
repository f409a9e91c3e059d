using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zintari.Engine;

/// <summary>
/// Copies the settings of one type (public instance fields and fields marked <see cref="SettingAttribute"/>,
/// not read-only, not marked <see cref="NonSerializedAttribute"/>) from an original to a fresh instance.
/// The copy is one delegate per type, built the first time the type is cloned (and compiled once it is cloned often);
/// so is the restore, which puts a reused clone's settings back to its template's.
/// </summary>
internal sealed class TypeCloner
{
    private static readonly ConcurrentDictionary<Type, TypeCloner> cloners = new();

    private readonly HotCompiledLambda<Action<object, object, CloneContext>> copy;
    private readonly Type type;
    private Action<object, object, CloneContext>? restore;

    private TypeCloner(Type type)
    {
        this.type = type;
        copy = new HotCompiledLambda<Action<object, object, CloneContext>>(CopyTree(type, inPlace: false));
    }

    public static TypeCloner For(Type type) => cloners.GetOrAdd(type, static t => new TypeCloner(t));

    public void Copy(object original, object target, CloneContext context) => copy.Next(original, target, context);

    /// <summary>Sets the settings of an earlier copy back to the original's: what <see cref="Copy"/> gives, and callbacks cleared.</summary>
    public void Restore(object original, object target, CloneContext context) => PrepareRestore()(original, target, context);

    /// <summary>
    /// Compiles the restore now. A pool asks for it when it is made, at the first clone of its template: the
    /// restore serves every reuse from then on, so it is compiled at once rather than interpreted for its first
    /// calls (which would allocate on each reuse) or compiled in the middle of a busy frame later.
    /// </summary>
    public Action<object, object, CloneContext> PrepareRestore() => restore ??= CopyTree(type, inPlace: true).Compile();

    /// <summary>The settings fields of a type, base type first, in declaration order.</summary>
    public static List<FieldInfo> SettingsFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var current = type; current is not null && current != typeof(object) && current != typeof(Component); current = current.BaseType)
        {
            chain.Push(current);
        }

        var fields = new List<FieldInfo>();
        foreach (var declaring in chain)
        {
            foreach (var field in declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSetting(field))
                {
                    fields.Add(field);
                }
            }
        }

        return fields;
    }

    public static object CopyCollection(object value, Type collectionType, CloneContext context)
    {
        var method = collectionType.IsArray
            ? typeof(CloneContext).GetMethod(nameof(CloneContext.CopyArray))!.MakeGenericMethod(collectionType.GetElementType()!)
            : typeof(CloneContext).GetMethod(nameof(CloneContext.CopyList))!.MakeGenericMethod(collectionType.GetGenericArguments()[0]);
        return method.Invoke(context, new[] { value })!;
    }

    private static bool IsSetting(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }

        if (field.Name.Contains('<'))
        {
            // Backing fields of auto-properties are state, not settings.
            return false;
        }

        return field.IsPublic || field.IsDefined(typeof(SettingAttribute), inherit: false);
    }

    private static Expression<Action<object, object, CloneContext>> CopyTree(Type type, bool inPlace)
    {
        var original = Expression.Parameter(typeof(object), "original");
        var target = Expression.Parameter(typeof(object), "target");
        var context = Expression.Parameter(typeof(CloneContext), "context");
        var source = Expression.Variable(type, "source");
        var destination = Expression.Variable(type, "destination");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(original, type)),
            Expression.Assign(destination, Expression.Convert(target, type)),
        };

        foreach (var field in SettingsFields(type))
        {
            var value = inPlace
                ? RestoredValue(Expression.Field(source, field), field.FieldType, context)
                : CopiedValue(Expression.Field(source, field), field.FieldType, context);
            if (value is not null)
            {
                body.Add(Expression.Assign(Expression.Field(destination, field), value));
            }
        }

        var block = Expression.Block(new[] { source, destination }, body);
        return Expression.Lambda<Action<object, object, CloneContext>>(block, original, target, context);
    }

    private static Expression? RestoredValue(Expression read, Type fieldType, ParameterExpression context)
    {
        switch (FieldClassifier.Classify(fieldType))
        {
            case FieldKind.Array:
                return Expression.Call(context, nameof(CloneContext.RestoreArray), new[] { fieldType.GetElementType()! }, read);
            case FieldKind.Skip:
                // Callbacks a clone never copies: those added in its last life must not hear the next one.
                return Expression.Default(fieldType);
            default:
                return CopiedValue(read, fieldType, context);
        }
    }

    private static Expression? CopiedValue(Expression read, Type fieldType, ParameterExpression context)
    {
        switch (FieldClassifier.Classify(fieldType))
        {
            case FieldKind.Plain:
                return read;
            case FieldKind.Reference:
                return Expression.Call(context, nameof(CloneContext.MapReference), new[] { fieldType }, read);
            case FieldKind.Record:
                return Expression.Call(context, nameof(CloneContext.CopyRecord), new[] { fieldType }, read);
            case FieldKind.List:
                return Expression.Call(context, nameof(CloneContext.CopyList), fieldType.GetGenericArguments(), read);
            case FieldKind.Array:
                return Expression.Call(context, nameof(CloneContext.CopyArray), new[] { fieldType.GetElementType()! }, read);
            default:
                return null;
        }
    }
}
