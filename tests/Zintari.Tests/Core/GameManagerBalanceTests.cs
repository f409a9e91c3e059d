/*
 * Checks the coin, gem and score balances of a GameManager: adding to them, saving, loading and
 * clearing them, and recording their start values. Tests listen to the update events and look into
 * Store to tell a change in memory from one that is saved. Starting values go straight into the
 * public fields, while the change under test goes through the manager's methods. Set and Get let
 * one data-driven test cover the three balances by name.
 */
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class GameManagerBalanceTests : GameTestBase
{
    /// <summary>
    /// The values are sums of powers of two or whole numbers that a float holds exactly, so results
    /// can be compared without a tolerance.
    /// </summary>
    public static TheoryData<string, float, float, float> Additions => new()
    {
        // (balance, start, amount, result): floats with no rounding and no lower bound.
        { "coins", 3f, -5f, -2f },
        { "coins", 0f, 2.5f, 2.5f },
        { "gems", 1f, -1f, 0f },
        { "gems", -4f, -0.25f, -4.25f },
        { "score", 10f, -10.5f, -0.5f },
        { "score", 0f, 1e6f, 1e6f },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void Adding_changes_the_balance_notifies_once_and_saves_nothing(string balance, float start, float amount, float result)
    {
        var manager = SceneWithManager();
        var heard = new List<string>();
        manager.OnUpdateScore += () => heard.Add("score");
        manager.OnUpdateCoins += () => heard.Add("coins");
        manager.OnUpdateGems += () => heard.Add("gems");
        // The listeners are already attached here, so this direct field write must stay silent or
        // the list would hold two entries.
        Set(manager, balance, start);

        switch (balance)
        {
            case "coins": manager.AddCoins(amount); break;
            case "gems": manager.AddGems(amount); break;
            default: manager.AddScore(amount); break;
        }

        Assert.Equal(result, Get(manager, balance));
        // Comparing the whole list proves both that the right event fired once and that the other
        // two balances stayed quiet.
        Assert.Equal(new[] { balance }, heard);
        Assert.False(Store.HasKey("coins"));
        Assert.False(Store.HasKey("gems"));
        Assert.False(Store.HasKey("score"));
    }

    [Fact]
    public void Saved_balances_are_written_read_and_cleared_without_notifications()
    {
        var manager = SceneWithManager();
        var heard = 0;
        manager.OnUpdateCoins += () => heard++;
        manager.OnUpdateGems += () => heard++;
        manager.coins = 7.5f;
        manager.gems = -3f;

        manager.SaveCoins();
        manager.SaveGems();
        Assert.Equal(7.5f, Store.GetFloat("coins"));
        Assert.Equal(-3f, Store.GetFloat("gems"));

        // The fields are overwritten with 1 so that getting 7.5 and -3 back can only come from the
        // store.
        manager.coins = 1f;
        manager.gems = 1f;
        manager.LoadCoins();
        manager.LoadGems();
        Assert.Equal((7.5f, -3f), (manager.coins, manager.gems));

        manager.ClearCoins();
        manager.ClearGems();
        Assert.Equal((0f, 0f), (manager.coins, manager.gems));
        // Clearing writes a zero and keeps the key. The fallback of -1 in the reads below would
        // show up if the key had been deleted.
        Assert.True(Store.HasKey("coins"));
        Assert.Equal(0f, Store.GetFloat("coins", -1f));
        Assert.Equal(0f, Store.GetFloat("gems", -1f));
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Loading_without_a_saved_value_keeps_the_balance()
    {
        // Nothing has been stored, so loading must leave 4 and 2 alone and not fall back to zero.
        var manager = SceneWithManager();
        manager.coins = 4f;
        manager.gems = 2f;

        manager.LoadCoins();
        manager.LoadGems();

        Assert.Equal((4f, 2f), (manager.coins, manager.gems));
    }

    /// <summary>
    /// Only the first row ends at 12, as it has both a saved value and loading switched on. With no
    /// saved value, or with loading off, the 5 set in the scene stays.
    /// </summary>
    [Theory]
    [InlineData(true, 12f, 12f)]
    [InlineData(true, null, 5f)]
    [InlineData(false, 12f, 5f)]
    public void A_new_manager_loads_its_coins_and_gems_when_asked_and_records_them_as_start_balances(bool load, float? saved, float expected)
    {
        if (saved is { } value)
        {
            Store.SetFloat("coins", value);
            Store.SetFloat("gems", value);
        }

        // The callback sets fields and load flags before the manager's start-up load, which has to
        // see them.
        var manager = SceneWithManager(m =>
        {
            m.coins = 5f;
            m.gems = 5f;
            m.score = 9f;
            m.canLoadCoinsOnStart = load;
            m.canLoadGemOnStart = load;
        });
        Host.Step();
        // The additions come after the start values were recorded. A start value that followed the
        // running balance would read 112 and not 12 in the first row.
        manager.AddCoins(100f);
        manager.AddGems(100f);
        manager.AddScore(100f);

        // Score has no load flag here and nothing saved, so its start value is the 9 set in the
        // scene.
        Assert.Equal((expected, expected, 9f), (manager.startCoins, manager.startGems, manager.startScore));
    }

    [Fact]
    public void Coins_and_gems_load_independently()
    {
        Store.SetFloat("coins", 30f);
        Store.SetFloat("gems", 40f);

        // Only gem loading is turned off. Coins come back as 30 while the stored 40 is ignored and
        // gems stay at 0.
        var manager = SceneWithManager(m => m.canLoadGemOnStart = false);

        Assert.Equal((30f, 0f), (manager.coins, manager.gems));
    }

    /// <summary>
    /// Writes the field directly, bypassing the Add methods. A name other than coins or gems is
    /// taken as score, here and in Get.
    /// </summary>
    private static void Set(GameManager manager, string balance, float value)
    {
        switch (balance)
        {
            case "coins": manager.coins = value; break;
            case "gems": manager.gems = value; break;
            default: manager.score = value; break;
        }
    }

    private static float Get(GameManager manager, string balance) => balance switch
    {
        "coins" => manager.coins,
        "gems" => manager.gems,
        _ => manager.score,
    };
}
