using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.UI;

/// <summary>Builds small UIs for tests: canvases and elements with their placement in one call.</summary>
internal static class UiFactory
{
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0, float match = 0.5f)
    {
        var canvas = engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>An element anchored at one point of its parent.</summary>
    public static SceneObject At(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var element = new SceneObject(name);
        element.SetParent(parent, keepWorldPlacement: false);
        element.AddComponent<RectPlacement>().Place(anchor, pivot, position, size);
        return element;
    }

    /// <summary>An element covering its parent, less <paramref name="inset"/> on each side.</summary>
    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0f)
    {
        var element = new SceneObject(name);
        element.SetParent(parent, keepWorldPlacement: false);
        element.AddComponent<RectPlacement>().Stretch(inset);
        return element;
    }

    /// <summary>An element whose top-left corner is at <paramref name="topLeft"/> in its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height) =>
        At(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
}
