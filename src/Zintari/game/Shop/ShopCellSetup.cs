using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>One shop cell of the row: the grid column it stands in front of and the cell template cloned there.</summary>
public sealed class ShopCellSetup
{
    [Setting] private int _cellColumn;
    [Setting] private Behaviour_VOL_ShopCell? _shopCell;

    public ShopCellSetup()
    {
    }

    public ShopCellSetup(int cellColumn, Behaviour_VOL_ShopCell? shopCell)
    {
        _cellColumn = cellColumn;
        _shopCell = shopCell;
    }

    /// <summary>The grid column (x index) in front of which the cell stands.</summary>
    public int cellColumn => _cellColumn;

    /// <summary>The shop cell template cloned for this column.</summary>
    public Behaviour_VOL_ShopCell? shopCell => _shopCell;
}
