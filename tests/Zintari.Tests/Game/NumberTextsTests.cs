using System.Globalization;
using Zintari.Vollaret;

namespace Zintari.Tests.Game;

public sealed class NumberTextsTests
{
    /// <summary>
    /// A kept text reads exactly as one formatted anew, whichever of two numbers, cultures or affixes that share
    /// a key's other parts was asked for first (0 and -0 are equal numbers that read differently).
    /// </summary>
    [Theory]
    [InlineData("-", 25f, "HP", "", "-25HP", -0f, "-", "HP", "", "--0HP")]
    [InlineData("+", 0f, "", "", "+0", -0f, "+", "", "", "+-0")]
    [InlineData("-", 2.5f, "HP", "de-DE", "-2,5HP", 2.5f, "-", "HP", "", "-2.5HP")]
    [InlineData("-", 7f, "HP", "", "-7HP", 7f, "", "", "", "7")]
    public void A_kept_text_reads_as_one_formatted_anew(
        string prefix, float value, string suffix, string culture, string text,
        float otherValue, string otherPrefix, string otherSuffix, string otherCulture, string otherText)
    {
        for (var round = 0; round < 2; round++)
        {
            Assert.Equal(text, NumberTexts.Of(prefix, value, suffix, CultureInfo.GetCultureInfo(culture)));
            Assert.Equal(otherText, NumberTexts.Of(otherPrefix, otherValue, otherSuffix, CultureInfo.GetCultureInfo(otherCulture)));
        }
    }

    [Fact]
    public void The_same_number_gives_back_the_same_text_and_numbers_past_the_kept_ones_are_still_written()
    {
        var culture = CultureInfo.InvariantCulture;
        Assert.Same(NumberTexts.Of("#", 3f, "!", culture), NumberTexts.Of("#", 3f, "!", culture));

        // Far more numbers than are kept: each still reads right.
        for (var i = 0; i < NumberTexts.MaxKept * 2; i++)
        {
            Assert.Equal($"#{i}.5!", NumberTexts.Of("#", i + 0.5f, "!", culture));
        }
    }
}
