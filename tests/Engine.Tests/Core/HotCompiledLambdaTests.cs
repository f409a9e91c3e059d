/*
 * Checks that a HotCompiledLambda behaves the same while it interprets its expression tree and
 * once it has compiled it. The tests call Next up to and beyond CallsBeforeCompiling and compare
 * results, exceptions and created instances on both sides of that threshold.
 */
using System.Linq.Expressions;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Core;

public class HotCompiledLambdaTests
{
    private const int Threshold = HotCompiledLambda<Action>.CallsBeforeCompiling;

    public struct Tally
    {
        public int Count;
    }

    public sealed class Target
    {
        public int Count;

        public void Bump(int by)
        {
            if (by < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(by), "no going back");
            }

            Count += by;
        }
    }

    /// <summary>
    /// The tree takes its target as object and casts it to Target inside, so the test calls it
    /// without naming the type in the delegate.
    /// </summary>
    private static HotCompiledLambda<Action<object, int>> Bumper()
    {
        var target = Expression.Parameter(typeof(object), "target");
        var by = Expression.Parameter(typeof(int), "by");
        var call = Expression.Call(Expression.Convert(target, typeof(Target)), typeof(Target).GetMethod(nameof(Target.Bump))!, by);
        return new HotCompiledLambda<Action<object, int>>(Expression.Lambda<Action<object, int>>(call, target, by));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(Threshold - 1)]
    [InlineData(Threshold)]
    [InlineData(Threshold + 7)]
    public void Every_call_does_the_same_and_the_tree_is_compiled_at_the_threshold(int calls)
    {
        var bump = Bumper();
        var target = new Target();

        // Each call adds a different number, so a call that was lost or run twice would change the
        // sum: 3 calls give 1 + 2 + 3 = 6, which is 3 * 4 / 2. IsCompiled must already be true
        // after call number Threshold.
        for (var i = 1; i <= calls; i++)
        {
            bump.Next(target, i);
        }

        Assert.Equal(calls * (calls + 1) / 2, target.Count);
        Assert.Equal(calls >= Threshold, bump.IsCompiled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(Threshold + 1)]
    public void An_exception_reaches_the_caller_as_it_was_thrown_interpreted_or_compiled(int callsBefore)
    {
        var bump = Bumper();
        var target = new Target();
        for (var i = 0; i < callsBefore; i++)
        {
            bump.Next(target, 1);
        }

        // Assert.Throws wants exactly this type, so an exception wrapped on its way through the
        // interpreter would fail. Bump throws before it adds, which leaves Count at callsBefore.
        var thrown = Assert.Throws<ArgumentOutOfRangeException>(() => bump.Next(target, -1));

        // The runtime appends the parameter's name to the message, so only its start is compared.
        Assert.StartsWith("no going back", thrown.Message);
        Assert.Equal(callsBefore, target.Count);
    }

    [Theory]
    [InlineData(typeof(Target))]
    [InlineData(typeof(Tally))]
    public void A_constructor_call_gives_a_fresh_instance_each_time_before_and_after_compiling(Type type)
    {
        // The conversion to object is needed for the struct: Func<object> does not accept a value
        // type as its body, and the conversion boxes it.
        var make = new HotCompiledLambda<Func<object>>(Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))));

        // ToList makes the calls now and once. Left lazy, they would not have run when IsCompiled
        // is checked.
        var made = Enumerable.Range(0, Threshold + 2).Select(_ => make.Next()).ToList();

        Assert.True(make.IsCompiled);
        Assert.All(made, instance => Assert.IsType(type, instance));
        // Compared by reference, because two boxed Tally values are equal by content and would
        // count as one.
        Assert.Equal(made.Count, made.Distinct(ReferenceEqualityComparer.Instance).Count());
    }
}
