/*
 * Carries a colour and a material side by side under one label. Data_ColorData finds the entry by
 * that label, and in View_ColorChanger the target's kind, not ColorType, decides which of the two
 * is read.
 */
using Zintari.Engine;

/// <summary>One labelled entry of a palette: a colour (images, sprites) or a material (models).</summary>
public sealed class SerializableColorData
{
    public enum colorType
    {
        color = 0,
        material = 1,
    }

    [Setting] private string _label = "";
    [Setting] private int _weight;
    [Setting] private colorType _colorTypeColor = colorType.color;
    [Setting] private Material? _material;
    [Setting] private Color _color = Color.White;

    public SerializableColorData()
    {
    }

    public SerializableColorData(string label, Color color, Material? material = null)
    {
        _label = label;
        _color = color;
        _material = material;
        // Derived from the material: null gives color, anything else gives material; the colour is
        // stored either way.
        _colorTypeColor = material is null ? colorType.color : colorType.material;
    }

    public string label => _label ?? "";

    public int weight => _weight;

    public colorType ColorType => _colorTypeColor;

    public Material? material => _material;

    public Color color => _color;
}
