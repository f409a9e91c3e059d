/*
 * Checks that a setter puts its own object into a shared variable when enabled, and on being
 * disabled clears the variable only if that object is still in it.
 */
namespace Zintari.Engine.Tests.Variables;

public class ObjectVariableSetterTests
{
    [Fact]
    public void An_object_is_in_the_variable_while_its_setter_is_enabled_and_leaves_it_only_if_still_there()
    {
        using var host = new HeadlessHost();
        host.Engine.LoadSceneNow("S", _ => { });
        var target = new ObjectVariable { Name = "Target" };
        var wall = host.Engine.CreateObject("Wall");
        var gate = host.Engine.CreateObject("Gate");

        var wallSetter = wall.AddComponent<ObjectVariableSetter>();
        wallSetter.Variable = target;
        // Adding the component to a live object enables it before it has a variable, so it is
        // switched off and on to run its enabling step again with the variable set.
        wallSetter.Enabled = false;
        wallSetter.Enabled = true;
        Assert.Same(wall, target.Value);

        wall.SetActive(false);
        Assert.Null(target.Value);

        var gateSetter = gate.AddComponent<ObjectVariableSetter>();
        gateSetter.Variable = target;
        gateSetter.Enabled = false;
        gateSetter.Enabled = true;
        // Overwrites the gate, which its own setter had just put in; the last one enabled wins.
        wall.SetActive(true);
        Assert.Same(wall, target.Value);

        // The gate no longer holds the variable: switching it off leaves the wall in it.
        gate.SetActive(false);
        Assert.Same(wall, target.Value);
    }

    [Fact]
    public void Without_a_variable_it_warns_and_does_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        host.Engine.LoadSceneNow("S", scene => scene.CreateObject("Wall").AddComponent<ObjectVariableSetter>());

        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
