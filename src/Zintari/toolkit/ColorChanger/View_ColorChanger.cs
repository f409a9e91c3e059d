/*
 * Resolves each target's label through the current palette and writes the result to a component on
 * the target's object. ApplyColors does the whole pass, at start and again whenever
 * ChangeColorData swaps the palette. The lookups log an error for a missing label and return a
 * fallback, so one bad label does not stop the remaining targets.
 */
using Zintari.Engine;

namespace Zintari.ColorChanger;

/// <summary>
/// Colours a list of objects from one palette, each by its label: images and sprites take the entry's colour,
/// models its material. With <c>_getRandomColor</c> it asks the scene's manager for a palette first.
/// </summary>
public sealed class View_ColorChanger : Component
{
    /// <summary>What a missing label shows: loud enough to be noticed at a glance.</summary>
    public static readonly Color Missing = new(1f, 0f, 0.97f, 1f);

    [Setting] private bool _getRandomColor;
    [Setting] private Data_ColorData? _colorData;
    [Setting] private ColoObject[] _objectsToChangeColor = [];

    public Data_ColorData? colorData => _colorData;

    protected override void OnStart() => ApplyColors();

    public void ApplyColors()
    {
        // With the flag on, each call takes another palette out of the manager's pool, and nothing
        // here hands it back. If no manager is alive or it yields no palette, the one already set
        // stays in use.
        if (_getRandomColor && Manager_ColorChanger.instance is { } manager && manager.GetRandomColorData() is { } picked)
        {
            _colorData = picked;
        }

        if (_colorData is null)
        {
            return;
        }

        foreach (var target in _objectsToChangeColor ??= [])
        {
            if (target?.objectReference is not { } sceneObject)
            {
                continue;
            }

            switch (target.typeColor)
            {
                case ColoObject.Type.image:
                    if (sceneObject.GetComponent<UiGraphic>() is { } graphic)
                    {
                        graphic.Color = GetTargetColor(target.label);
                    }

                    break;
                case ColoObject.Type.sprite:
                    if (sceneObject.GetComponent<Renderer>() is { } sprite)
                    {
                        // Material is the renderer's own copy, so objects sharing the material
                        // keep their colour.
                        sprite.Material.Color = GetTargetColor(target.label);
                    }

                    break;
                case ColoObject.Type.model:
                    if (sceneObject.GetComponent<Renderer>() is { } model)
                    {
                        model.SharedMaterial = GetTargetMaterial(target.label);
                    }

                    break;
            }
        }
    }

    public Color GetTargetColor(string label)
    {
        if (_colorData?.GetColorData(label) is { } entry)
        {
            return entry.color;
        }

        Log.Error("Label not found or incorrect");
        return Missing;
    }

    /// <summary>
    /// Null has two causes: a missing label, which is logged, or an entry without a material, which
    /// is not.
    /// </summary>
    public Material? GetTargetMaterial(string label)
    {
        if (_colorData?.GetColorData(label) is { } entry)
        {
            return entry.material;
        }

        Log.Error("Label not found or incorrect");
        return null;
    }

    public void ChangeColorData(Data_ColorData? data)
    {
        _colorData = data;
        // Must be cleared before ApplyColors, which could otherwise replace the given palette with
        // a random one.
        _getRandomColor = false;
        ApplyColors();
    }
}
