using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>A head that follows, every physics step, the first block that still exists and is switched on.</summary>
public sealed class Behaviour_VOL_BlockCharacterHead : Component, IPhysicsUpdate
{
    [Setting] private float _speed = 50f;
    [Setting] private SceneObject?[] _blocks = Array.Empty<SceneObject?>();

    public void PhysicsUpdate()
    {
        var blocks = _blocks;
        if (blocks is null)
        {
            return;
        }

        for (var i = 0; i < blocks.Length; i++)
        {
            if (blocks[i] is { IsAlive: true, ActiveSelf: true } block)
            {
                Position = Vectors.MoveTowards(Position, block.Position, _speed * Time.Delta);
                return;
            }
        }
    }
}
