/*
 * Pairs a scene object with a palette label and a kind; View_ColorChanger uses the kind to choose
 * which component to look up and whether the label yields a colour or a material.
 */
using Zintari.Engine;

namespace Zintari.ColorChanger;

/// <summary>One object a <see cref="View_ColorChanger"/> colours, and the palette label it takes.</summary>
public sealed class ColoObject
{
    public enum Type
    {
        image = 0,
        model = 1,
        sprite = 2,
    }

    [Setting] private string _label = "";
    [Setting] private Type _typeColor;
    [Setting] private SceneObject? _objectReference;

    public ColoObject()
    {
    }

    public ColoObject(string label, Type typeColor, SceneObject? objectReference)
    {
        _label = label;
        _typeColor = typeColor;
        _objectReference = objectReference;
    }

    /// <summary>
    /// A null label reads as empty, so lookups compare against a real string.
    /// </summary>
    public string label => _label ?? "";

    public Type typeColor => _typeColor;

    public SceneObject? objectReference
    {
        get => _objectReference;
        set => _objectReference = value;
    }
}
