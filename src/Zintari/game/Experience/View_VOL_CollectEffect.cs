using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Sends a stream of small pieces flying from its position to the object in <see cref="_target"/> (coins to the
/// coin counter, for instance): one piece every <see cref="_interval"/> seconds, each growing to its scale ×
/// <see cref="_finalScale"/> over the <see cref="_tweenTime"/> of its flight and removed when it arrives.
/// </summary>
/// <remarks>Each piece flies to where the target is when the piece is made. Without a target nothing is sent.</remarks>
public sealed class View_VOL_CollectEffect : Component, IReusableComponent
{
    [Setting] private SceneObject? _prefab;
    [Setting] private ObjectVariable? _target;
    [Setting] private float _tweenTime = 1f;
    [Setting] private float _interval = 0.1f;
    [Setting] private float _finalScale = 1f;

    public EditorEvent OnInstance = new();

    private bool reportedNoTarget;

    public SceneObject? prefab => _prefab;

    public ObjectVariable? target => _target;

    void IReusableComponent.ResetForReuse() => reportedNoTarget = false;

    /// <summary>Sends <paramref name="amount"/> pieces, the i-th after <see cref="_interval"/> × i seconds.</summary>
    public void SendMoney(int amount)
    {
        for (var i = 1; i <= amount; i++)
        {
            CallDelayed(nameof(InstanceMoney), _interval * i);
        }
    }

    /// <summary>Makes one piece here and sends it to the target; raises <see cref="OnInstance"/>.</summary>
    public void InstanceMoney()
    {
        if (_prefab is null || Engine is not { } engine)
        {
            return;
        }

        if (_target?.Value is not { IsAlive: true } destination)
        {
            if (!reportedNoTarget)
            {
                reportedNoTarget = true;
                Log.Warning($"{this}: the target variable holds no object to send pieces to");
            }

            return;
        }

        var piece = engine.Clone(_prefab, SceneObject.Position, System.Numerics.Quaternion.Identity);
        piece.ScaleTo(piece.LocalScale * _finalScale, _tweenTime);
        piece.MoveTo(destination.Position, _tweenTime).OnCompleteRemove();
        OnInstance.Invoke();
    }
}
