using Zintari.Engine;

namespace Zintari.BTE;

/// <summary>Removes the character's object (at the end of the frame), for trees that end a character's visit; it succeeds.</summary>
public sealed class Action_RemoveCharacter : BehaviourNode
{
    protected override NodeState OnUpdate(BehaviourContext context)
    {
        context.SceneObject.Remove();
        return NodeState.Success;
    }
}
