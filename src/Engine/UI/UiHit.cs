namespace Zintari.Engine;

/// <summary>
/// The UI element found under a screen point: the topmost graphic that stops touches, its canvas, and the
/// control (button, toggle, slider) that a press there works, if any: the nearest one at or above the
/// graphic. The control is null when there is none or when it cannot be worked now.
/// </summary>
public readonly record struct UiHit(UiGraphic Graphic, Canvas Canvas, Selectable? Control);
