namespace Zintari;

/// <summary>How <see cref="Behaviour_FitChildsIntoCamera"/> widens the view.</summary>
public enum ZoomOutMode
{
    /// <summary>Widen the field of view.</summary>
    FOV = 0,
}
