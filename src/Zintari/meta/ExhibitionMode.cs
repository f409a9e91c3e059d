namespace Zintari;

/// <summary>How a progress display shows its value: as a bar, a fill, or one of four texts.</summary>
public enum ExhibitionMode
{
    Slider = 0,
    Image = 1,
    TextRemaining = 2,
    TextCurrent = 3,
    TextRemainingAndTotal = 4,
    TextCurrentAndTotal = 5,
}
