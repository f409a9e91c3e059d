namespace Zintari.Engine;

/// <summary>A rectangle of the screen in pixels: its top-left corner and its size (y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height);
