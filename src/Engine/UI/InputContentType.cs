namespace Zintari.Engine;

/// <summary>How a text field shows what was typed.</summary>
public enum InputContentType
{
    /// <summary>As typed.</summary>
    Standard,

    /// <summary>One mask character per typed character; the typed text is never put into any shown text.</summary>
    Password,
}
