/*
 * Pins down what DataAsset.Clone copies, shares or resets. One test fills a Data_Prices asset with
 * one field of each kind, clones it, changes the clone and then checks both sides. Lists and plain
 * classes must be separate copies, another asset must stay shared, and runtime state must start
 * empty.
 */
using Zintari.Engine;

namespace Zintari.Engine.Tests.Startup;

public class DataAssetCloneTests
{
    public sealed class Data_Prices : DataAsset
    {
        public List<int> _prices = new();
        public Data_Prices? _fallback;
        public Tier _tier = new();
        public EditorEvent _onChanged = new();
        public Action? OnSold;

        [Setting]
        private string _currency = "coins";

        /// <summary>
        /// Private and without [Setting], so a clone starts at 0, unlike _currency, which is
        /// carried over.
        /// </summary>
        private int runtimeSales;

        public string currency => _currency;

        public int sales => runtimeSales;

        public void Sell() => runtimeSales++;

        public void SetCurrency(string currency) => _currency = currency;
    }

    public sealed class Tier
    {
        public string _name = string.Empty;
    }

    public sealed class Listener
    {
        public int Heard;

        public void Hear() => Heard++;
    }

    [Fact]
    public void A_clone_copies_settings_deeply_shares_other_assets_and_starts_with_fresh_callbacks()
    {
        var fallback = new Data_Prices { Name = "Fallback" };
        // The nested braces add to the existing list and set a field on the existing Tier, so they
        // rely on the field initializers having created both.
        var original = new Data_Prices { Name = "Prices", _prices = { 10, 20 }, _fallback = fallback, _tier = { _name = "gold" } };
        original.SetCurrency("gems");
        original.Sell();
        var persistent = new Listener();
        Assert.True(original._onChanged.TryAddPersistentListener(persistent, nameof(Listener.Hear), out _));
        var runtimeHeard = 0;
        original._onChanged.AddListener(() => runtimeHeard++);
        original.OnSold = () => runtimeHeard++;

        var copy = original.Clone<Data_Prices>();
        copy._prices.Add(30);
        copy._tier._name = "silver";
        copy._onChanged.Invoke();

        Assert.Equal(("Prices", "gems", 0), (copy.Name, copy.currency, copy.sales));
        Assert.Equal(new[] { 10, 20 }, original._prices);
        Assert.Equal("gold", original._tier._name);
        Assert.Same(fallback, copy._fallback);
        Assert.Null(copy.OnSold);
        // Invoking the clone's event reaches the persistent listener once, on the same Listener
        // object, while the listener added at runtime stays behind with the original.
        Assert.Equal((1, 0), (persistent.Heard, runtimeHeard));
        Assert.NotSame(original._onChanged, copy._onChanged);
    }
}
