using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>Tints every material of a mesh from the dead colour (no health) to the alive colour (full health).</summary>
public sealed class Behaviour_VOL_HealthColor : Component, IFrameUpdate
{
    [Setting] private MeshRenderer? _mesh;
    [Setting] private Behaviour_VOL_Health? _health;
    [Setting] private Color _aliveColor = new(1f, 1f, 1f, 1f);
    [Setting] private Color _deathColor = new(0.5f, 0.5f, 0.5f, 1f);
    [Setting] private string _colorPropertyName = Material.MainColorName;

    private int colorId;

    protected override void OnCreate()
    {
        colorId = Material.PropertyToId(_colorPropertyName ?? Material.MainColorName);
    }

    public void FrameUpdate()
    {
        if (_mesh is null || !_mesh.IsAlive || _mesh.MaterialCount == 0 || _health is null)
        {
            return;
        }

        var color = Color.Lerp(_deathColor, _aliveColor, HealthRatio.Of(_health.health, _health.maxHealth));
        for (var slot = 0; slot < _mesh.MaterialCount; slot++)
        {
            // The renderer's own copy: a tint must not spread to every unit sharing the material.
            _mesh.GetMaterial(slot).SetColor(colorId, color);
        }
    }
}
