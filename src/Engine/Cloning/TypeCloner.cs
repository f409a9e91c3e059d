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
    private Func<object, object, CloneContext, bool>? matches;
    private bool preparing;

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
    public Action<object, object, CloneContext> PrepareRestore()
    {
        if (restore is null && !preparing)
        {
            // The matches of the records its settings hold are compiled with it, for the same reason.
            preparing = true;
            PrepareNestedMatches(type);
            restore = CopyTree(type, inPlace: true).Compile();
            preparing = false;
        }

        return restore ?? CopyTree(type, inPlace: true).Compile();
    }

    /// <summary>
    /// True when <paramref name="current"/> (a settings record) is what <see cref="Copy"/> of <paramref name="original"/>
    /// gives a new instance: every setting the same (references mapped, collections and nested records made for
    /// the clone and matching in turn), and its run-time fields as a new instance has them, unless the type
    /// resets them itself (<see cref="IReusableRecord"/>).
    /// </summary>
    public bool Matches(object original, object current, CloneContext context) => PrepareMatches()(original, current, context);

    private Func<object, object, CloneContext, bool> PrepareMatches() => matches ??= MatchTree(type).Compile();

    private static void PrepareNestedMatches(Type type)
    {
        foreach (var field in SettingsFields(type))
        {
            var fieldType = field.FieldType;
            var kind = FieldClassifier.Classify(fieldType);
            var element = kind switch
            {
                FieldKind.Array => fieldType.GetElementType(),
                FieldKind.List => fieldType.GetGenericArguments()[0],
                FieldKind.Record => fieldType,
                _ => null,
            };
            if (element is not null && !element.IsAbstract && FieldClassifier.Classify(element) == FieldKind.Record &&
                For(element) is { matches: null, preparing: false } nested)
            {
                nested.preparing = true;
                PrepareNestedMatches(element);
                nested.PrepareMatches();
                nested.preparing = false;
            }
        }
    }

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
                ? RestoredValue(Expression.Field(source, field), Expression.Field(destination, field), field.FieldType, context)
                : CopiedValue(Expression.Field(source, field), field.FieldType, context);
            if (value is not null)
            {
                body.Add(Expression.Assign(Expression.Field(destination, field), value));
            }
        }

        var block = Expression.Block(new[] { source, destination }, body);
        return Expression.Lambda<Action<object, object, CloneContext>>(block, original, target, context);
    }

    /// <summary>
    /// The restore of one field: collections and records may be kept when they still are what a new copy would
    /// be (see <see cref="CloneContext.RestoreArray{T}"/>), so a clone reused unchanged makes no new ones.
    /// </summary>
    private static Expression? RestoredValue(Expression read, Expression current, Type fieldType, ParameterExpression context)
    {
        switch (FieldClassifier.Classify(fieldType))
        {
            case FieldKind.Array:
                return Expression.Call(context, nameof(CloneContext.RestoreArray), new[] { fieldType.GetElementType()! }, read, current);
            case FieldKind.List:
                return Expression.Call(context, nameof(CloneContext.RestoreList), fieldType.GetGenericArguments(), read, current);
            case FieldKind.Record:
                return Expression.Call(context, nameof(CloneContext.RestoreRecord), new[] { fieldType }, read, current);
            case FieldKind.Skip:
                // Callbacks a clone never copies: those added in its last life must not hear the next one.
                return Expression.Default(fieldType);
            default:
                return CopiedValue(read, fieldType, context);
        }
    }

    private static Expression<Func<object, object, CloneContext, bool>> MatchTree(Type type)
    {
        var original = Expression.Parameter(typeof(object), "original");
        var current = Expression.Parameter(typeof(object), "current");
        var context = Expression.Parameter(typeof(CloneContext), "context");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var fresh = Expression.Constant(ComponentFactory.CreateInstance(type), type);
        var settings = SettingsFields(type);
        Expression all = Expression.Constant(true);
        foreach (var field in settings)
        {
            all = Expression.AndAlso(all, SettingMatches(Expression.Field(source, field), Expression.Field(target, field), Expression.Field(fresh, field), field.FieldType, context));
        }

        if (!typeof(IReusableRecord).IsAssignableFrom(type))
        {
            foreach (var field in InstanceFields(type))
            {
                if (!settings.Contains(field))
                {
                    all = Expression.AndAlso(all, Same(Expression.Field(target, field), Expression.Field(fresh, field), field.FieldType));
                }
            }
        }

        var body = Expression.Block(typeof(bool), new[] { source, target },
            Expression.Assign(source, Expression.Convert(original, type)),
            Expression.Assign(target, Expression.Convert(current, type)),
            all);
        return Expression.Lambda<Func<object, object, CloneContext, bool>>(body, original, current, context);
    }

    private static Expression SettingMatches(Expression read, Expression current, Expression fresh, Type fieldType, ParameterExpression context) =>
        FieldClassifier.Classify(fieldType) switch
        {
            FieldKind.Reference => Expression.ReferenceEqual(
                Expression.Convert(Expression.Call(context, nameof(CloneContext.MapReference), new[] { fieldType }, read), typeof(object)),
                Expression.Convert(current, typeof(object))),
            FieldKind.Record => Expression.Call(context, nameof(CloneContext.RecordMatches), null,
                Expression.Convert(read, typeof(object)), Expression.Convert(current, typeof(object))),
            FieldKind.List => Expression.Call(context, nameof(CloneContext.ListMatches), fieldType.GetGenericArguments(), read, current),
            FieldKind.Array => Expression.Call(context, nameof(CloneContext.ArrayMatches), new[] { fieldType.GetElementType()! }, read, current),
            // A copy never sets callbacks: a new one has what its constructor gives.
            FieldKind.Skip => Same(current, fresh, fieldType),
            _ => Same(read, current, fieldType),
        };

    /// <summary>Value types by their equality, anything else by identity.</summary>
    private static Expression Same(Expression left, Expression right, Type fieldType)
    {
        if (!fieldType.IsValueType)
        {
            return Expression.ReferenceEqual(Expression.Convert(left, typeof(object)), Expression.Convert(right, typeof(object)));
        }

        var comparer = typeof(EqualityComparer<>).MakeGenericType(fieldType);
        var defaultComparer = Expression.Property(null, comparer, nameof(EqualityComparer<int>.Default));
        return Expression.Call(defaultComparer, comparer.GetMethod(nameof(EqualityComparer<int>.Equals), new[] { fieldType, fieldType })!, left, right);
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return field;
            }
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
