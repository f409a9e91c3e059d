using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Drives the "_Fill" value of a renderer's own material from health: −1 when dead to 1 at full health,
/// moving toward it at <see cref="_speed"/> fill units per second.
/// </summary>
public sealed class Behaviour_VOL_HealthDoubleColor : Component, IAfterUpdate
{
    public static readonly int fillID = Material.PropertyToId("_Fill");

    [Setting] private Renderer? _renderer;
    [Setting] private Behaviour_VOL_Health? _health;
    [Setting] private float _speed = 1f;

    private Material? _material;

    protected override void OnCreate()
    {
        _material = _renderer is { IsAlive: true } renderer ? renderer.Material : null;
    }

    public void AfterUpdate()
    {
        if (_material is null || _health is null)
        {
            return;
        }

        var target = -1f + 2f * HealthRatio.Of(_health.health, _health.maxHealth);
        var current = _material.GetFloat(fillID);
        _material.SetFloat(fillID, Vectors.MoveTowards(current, target, _speed * Time.Delta));
    }
}
