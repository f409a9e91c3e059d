namespace Zintari.Engine;

public enum ImageType
{
    /// <summary>The whole picture over the whole rectangle.</summary>
    Simple,

    /// <summary>Only <see cref="Image.FillAmount"/> of the picture shows, cut by the <see cref="FillMethod"/>.</summary>
    Filled,
}
