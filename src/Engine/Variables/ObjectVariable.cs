namespace Zintari.Engine;

/// <summary>A shared reference to a scene object (a target that several components aim at).</summary>
public sealed class ObjectVariable : SharedVariable<SceneObject?>
{
}
