namespace Zintari.Engine;

/// <summary>The size of the screen (the window's drawing area) in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    /// <summary>Raised after the size changed.</summary>
    public event Action<ScreenInfo>? Resized;

    /// <summary>Raised after the safe area changed (new insets, or a new size with insets).</summary>
    public event Action<ScreenInfo>? SafeAreaChanged;

    /// <summary>The insets of the safe area from the screen's edges; none by default.</summary>
    public ScreenInsets Insets { get; private set; }

    /// <summary>
    /// The part of the screen that nothing covers, in pixels: the whole screen less the insets. Insets wider than
    /// the screen leave an empty area at the screen's middle, never a negative size.
    /// </summary>
    public ScreenRect SafeArea
    {
        get
        {
            var left = Math.Min(Insets.Left, Width);
            var top = Math.Min(Insets.Top, Height);
            var width = Math.Max(0, Width - left - Insets.Right);
            var height = Math.Max(0, Height - top - Insets.Bottom);
            return new ScreenRect(left, top, width, height);
        }
    }

    /// <summary>Sets the safe area's insets (the host reports the device's, or the command line simulates them); negative insets count as 0.</summary>
    public void SetInsets(ScreenInsets insets)
    {
        insets = new ScreenInsets(Math.Max(0, insets.Top), Math.Max(0, insets.Right), Math.Max(0, insets.Bottom), Math.Max(0, insets.Left));
        if (insets == Insets)
        {
            return;
        }

        Insets = insets;
        SafeAreaChanged?.Invoke(this);
    }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height))
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(this);
        if (!Insets.IsNone)
        {
            SafeAreaChanged?.Invoke(this);
        }
    }
}
