using System.Linq.Expressions;

namespace Zintari.Engine;

/// <summary>
/// An expression tree run through the expression interpreter for its first calls, and compiled once it has been
/// called <see cref="CallsBeforeCompiling"/> times. Compiling costs about a millisecond of code generation a tree;
/// most trees a scene builds (the constructor of a component type it has once, the copier of a type cloned once)
/// are called a handful of times, so a scene's first build spends that time on nothing. Both forms run the same
/// tree: what a call does is the same before and after the switch, which may happen on any thread.
/// </summary>
internal sealed class HotCompiledLambda<TDelegate>
    where TDelegate : Delegate
{
    /// <summary>Calls run interpreted before the tree is compiled.</summary>
    public const int CallsBeforeCompiling = 32;

    private Expression<TDelegate>? tree;
    private TDelegate current;
    private int calls;

    public HotCompiledLambda(Expression<TDelegate> tree)
    {
        this.tree = tree;
        current = tree.Compile(preferInterpretation: true);
    }

    /// <summary>Whether calls go to the compiled tree by now.</summary>
    public bool IsCompiled => tree is null;

    /// <summary>The delegate to call this time (counted as one call).</summary>
    public TDelegate Next
    {
        get
        {
            var pending = tree;
            if (pending is not null && ++calls >= CallsBeforeCompiling)
            {
                // Two threads may both get here; each compiles the same tree and either result serves.
                current = pending.Compile();
                tree = null;
            }

            return current;
        }
    }
}
