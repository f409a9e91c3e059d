namespace Zintari;

/// <summary>The balance of the game manager a pick-up feeds.</summary>
public enum CollectableType
{
    Score = 0,
    Coin = 1,
    Gem = 2,
}
