using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// How the levels of one world look: the sky (the camera's clear colour and the scene's background), the
/// ambient light, and new colours for board materials (every renderer drawn with a listed material gets a
/// copy of it in the new colour, so the shared material keeps its own).
/// </summary>
public sealed class Data_VOL_WorldLook : DataAsset
{
    [Setting] private Color _sky = new(0.094f, 0.11f, 0.141f);
    [Setting] private Color _ambient = new(0.314f, 0.341f, 0.4f);
    [Setting] private List<MaterialRecolor> _recolors = new();

    public Color sky => _sky;

    public Color ambient => _ambient;

    public IReadOnlyList<MaterialRecolor> recolors => _recolors ??= new();

    /// <summary>Colours the scene: sky, ambient light, and the renderers of every listed material.</summary>
    public void ApplyTo(Engine.Engine engine)
    {
        foreach (var camera in engine.FindObjectsOfType<Camera>())
        {
            camera.ClearColor = _sky;
        }

        foreach (var lighting in engine.FindObjectsOfType<SceneLighting>())
        {
            lighting.BackgroundColor = _sky;
            lighting.AmbientColor = _ambient;
        }

        if (recolors.Count == 0)
        {
            return;
        }

        foreach (var renderer in engine.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                if (ColorFor(renderer.GetSharedMaterial(slot)) is { } color)
                {
                    renderer.GetMaterial(slot).Color = color;
                }
            }
        }
    }

    private Color? ColorFor(Material? material)
    {
        if (material is null)
        {
            return null;
        }

        for (var i = 0; i < _recolors.Count; i++)
        {
            if (ReferenceEquals(_recolors[i]?.material, material))
            {
                return _recolors[i].color;
            }
        }

        return null;
    }
}
