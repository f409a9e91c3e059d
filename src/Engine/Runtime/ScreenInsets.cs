namespace Zintari.Engine;

/// <summary>How far in from each edge of the screen, in pixels, the area lies that nothing covers (a phone's notch and rounded corners).</summary>
public readonly record struct ScreenInsets(int Top, int Right, int Bottom, int Left)
{
    public bool IsNone => Top == 0 && Right == 0 && Bottom == 0 && Left == 0;
}
