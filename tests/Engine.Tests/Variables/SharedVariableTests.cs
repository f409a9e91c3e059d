/*
 * Checks that shared variables notify their watchers of real changes and can return to their
 * initial value.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Variables;

public class SharedVariableTests
{
    [Fact]
    public void Watchers_hear_changes_only_and_reset_restores_the_content_value()
    {
        var level = new IntVariable { _initialValue = 1 };
        var heard = new List<int>();
        level.Changed += heard.Add;

        Assert.Equal(1, level.Value);
        // Writes the value already held, so nothing is heard; the second 2 is silent for the same
        // reason, leaving 2 and 5 from four writes.
        level.Value = 1;
        level.Value = 2;
        level.Value = 2;
        level.Value = 5;
        Assert.Equal(new[] { 2, 5 }, heard);

        level.ResetToInitial();
        Assert.Equal(1, level.Value);
    }

    [Fact]
    public void Object_variable_tells_when_its_target_changes()
    {
        var target = new ObjectVariable();
        SceneObject? heard = null;
        target.Changed += o => heard = o;
        var collector = new SceneObject("Collector");

        target.Value = collector;

        Assert.Same(collector, heard);
        Assert.Same(collector, target.Value);
    }
}
