namespace Zintari.Engine;

/// <summary>
/// The part of the screen a camera draws into, as fractions of the screen's width and height, measured like
/// screen pixels: from the top-left corner, y down. <see cref="Full"/> is the whole screen.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);
}
