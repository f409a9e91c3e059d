namespace Zintari.Store;

/// <summary>What pays for a store item. The numbers are kept in saved item records; 2 is not used.</summary>
public enum Currencies
{
    Coins = 0,
    Gems = 1,
    /// <summary>One watched rewarded advert; the item's price is not read.</summary>
    Rewarded = 3,
}
