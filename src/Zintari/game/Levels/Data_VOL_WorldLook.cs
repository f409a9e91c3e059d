using Zintari.ColorChanger;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// How the levels of one world look, all colours taken by label from the world's palette: "sky" (the camera's
/// clear colour and the scene's background), "ambient" (the light), "ui" (the accent of panels and rows), and
/// one label per listed board material (every renderer drawn with it gets a copy in the new colour, so the
/// shared material keeps its own). Every palette view of the scene (a <see cref="View_ColorChanger"/>, such as
/// the wall bar's fill taking "ui") is handed the world's palette. A label missing from the palette keeps the
/// board's own colour.
/// </summary>
public sealed class Data_VOL_WorldLook : DataAsset
{
    private static readonly Color DefaultSky = new(0.094f, 0.11f, 0.141f);
    private static readonly Color DefaultAmbient = new(0.314f, 0.341f, 0.4f);

    [Setting] private Data_ColorData? _palette;
    [Setting] private List<MaterialRecolor> _recolors = new();

    public Data_ColorData? palette => _palette;

    public Color sky => ColorOf("sky") ?? DefaultSky;

    public Color ambient => ColorOf("ambient") ?? DefaultAmbient;

    /// <summary>The world's accent colour for panels and rows.</summary>
    public Color accent => ColorOf("ui") ?? Color.White;

    /// <summary>The palette's colour for a label, or null when there is no palette or no such entry.</summary>
    public Color? ColorOf(string label) => _palette?.GetColorData(label)?.color;

    public IReadOnlyList<MaterialRecolor> recolors => _recolors ??= new();

    /// <summary>Colours the scene: sky, ambient light, and the renderers of every listed material.</summary>
    public void ApplyTo(Engine.Engine engine)
    {
        var skyColor = sky;
        foreach (var camera in engine.FindObjectsOfType<Camera>())
        {
            camera.ClearColor = skyColor;
        }

        foreach (var lighting in engine.FindObjectsOfType<SceneLighting>())
        {
            lighting.BackgroundColor = skyColor;
            lighting.AmbientColor = ambient;
        }

        if (_palette is not null)
        {
            foreach (var view in engine.FindObjectsOfType<View_ColorChanger>(includeInactive: true))
            {
                view.ChangeColorData(_palette);
            }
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
                return ColorOf(_recolors[i].label);
            }
        }

        return null;
    }
}
