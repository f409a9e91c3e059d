namespace Zintari.Engine;

/// <summary>The size of the screen (the window's drawing area) in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    /// <summary>Raised after the size changed.</summary>
    public event Action<ScreenInfo>? Resized;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height))
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(this);
    }
}
