/*
 * Checks the text that displays one of the score, coin or gem balances: its formatting by culture,
 * its updates, and its silence after removal. Each test builds a scene with a game manager and a
 * text view, steps once so the view has written its starting text, and only then counts update
 * events. Balances are changed through the manager, and the view must follow by itself.
 */
using System.Globalization;
using Zintari.Engine;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Core;

public sealed class BalanceTextTests : GameTestBase
{
    /// <summary>
    /// In the first row 1234567.8 has eight digits and is rounded to seven, giving 1234568; the
    /// German row shows that the decimal separator follows the culture.
    /// </summary>
    public static TheoryData<View_GemCoinScoreText.TextType, string, float, string> Texts => new()
    {
        // (balance shown, culture, amount added, text): general form, at most 7 significant digits, no group separators.
        { View_GemCoinScoreText.TextType.Score, "en-US", 1234567.8f, "[1234568]" },
        { View_GemCoinScoreText.TextType.Coin, "de-DE", 2.5f, "[2,5]" },
        { View_GemCoinScoreText.TextType.Gem, "en-US", -0.25f, "[-0.25]" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_text_shows_its_balance_from_the_start_and_follows_only_that_balance(
        View_GemCoinScoreText.TextType type, string culture, float amount, string expected)
    {
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        Text? text = null;
        View_GemCoinScoreText? view = null;
        var manager = SceneWithManager(more: scene =>
        {
            var shown = scene.CreateObject("Balance");
            text = shown.AddComponent<Text>();
            view = shown.AddComponent<View_GemCoinScoreText>();
            view.textType = type;
            view.SetSetting("_textPrefix", "[").SetSetting("_textSufix", "]");
        });
        Host.Step();
        Assert.Equal("[0]", text!.Content);
        var updates = 0;
        view!.UpdateTextEvent += () => updates++;

        // The other two balances are raised first, so a view listening to the wrong one would
        // change its text or its update count here.
        foreach (var other in Enum.GetValues<View_GemCoinScoreText.TextType>().Where(other => other != type))
        {
            Add(manager, other, 5f);
        }

        Assert.Equal(("[0]", 0), (text.Content, updates));
        Add(manager, type, amount);
        Assert.Equal((expected, 1), (text.Content, updates));
    }

    [Fact]
    public void A_removed_text_is_no_longer_written_to()
    {
        Text? text = null;
        View_GemCoinScoreText? view = null;
        var manager = SceneWithManager(more: scene =>
        {
            var shown = scene.CreateObject("Score");
            text = shown.AddComponent<Text>();
            view = shown.AddComponent<View_GemCoinScoreText>();
            view.textType = View_GemCoinScoreText.TextType.Score;
        });
        Host.Step();
        var updates = 0;
        view!.UpdateTextEvent += () => updates++;
        // The text object is kept in a local and can still be read after removal. A view that went
        // on listening to the manager would raise the event and replace the "0" with the new
        // score.
        view.SceneObject.Remove();
        Host.Step();

        manager.AddScore(3f);

        Assert.Equal(0, updates);
        Assert.Equal("Level 0", text!.Content);
    }

    private static void Add(GameManager manager, View_GemCoinScoreText.TextType type, float amount)
    {
        switch (type)
        {
            case View_GemCoinScoreText.TextType.Coin: manager.AddCoins(amount); break;
            case View_GemCoinScoreText.TextType.Gem: manager.AddGems(amount); break;
            default: manager.AddScore(amount); break;
        }
    }
}
