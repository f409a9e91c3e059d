using System.Globalization;
using Zintari.Engine;

namespace Zintari.Store;

/// <summary>
/// Shows one store item: its picture, name, price (or "Claim" for a rewarded item), currency icon and owned
/// quantity, and one of four state objects (locked, buyable, owned, selected). Its <see cref="BuyItem"/> and
/// <see cref="UseItem"/> are meant for the buttons of the scene.
/// </summary>
/// <remarks>
/// A view registers with the store one frame after it is enabled (so a view the store has just cloned already
/// has its target) and leaves it when disabled. It redraws when its item is bought or used; it keeps its
/// subscription on the item while disabled and drops it when removed, since the store may outlive it.
/// </remarks>
public sealed class View_StoreItem : Component
{
    /// <summary>The state shown.</summary>
    public enum ViewMode
    {
        Lock = 0,
        Buyable = 1,
        Selectable = 2,
        Select = 3,
    }

    public const string CLAIM_TEXT = "Claim";

    [Setting] private ViewMode _viewMode = ViewMode.Buyable;

    /// <summary>Optional: restricts the item lookup to the section of this name.</summary>
    public Data_StoreSection? targetSection;

    /// <summary>The item shown (its asset).</summary>
    public Data_StoreItem? targetItem;

    [Setting] private SceneObject? _lockViewObj;
    [Setting] private SceneObject? _buyableViewObj;
    [Setting] private SceneObject? _selectableViewObj;
    [Setting] private SceneObject? _selectViewObj;
    [Setting] private List<Image> _itemImgFields = new();
    [Setting] private List<Image> _currencyImgFields = new();
    [Setting] private List<Text> _nameShowerTexts = new();
    [Setting] private List<Text> _quantityShowerTexts = new();
    [Setting] private List<Text> _priceShowerTexts = new();

    private Data_StoreItem? subscribedItem;

    public ViewMode viewMode => _viewMode;

    /// <summary>The run-time section, when <see cref="targetSection"/> is set.</summary>
    public Data_StoreSection? section { get; private set; }

    /// <summary>The run-time item; null until the view has registered.</summary>
    public Data_StoreItem? item { get; private set; }

    private Data_StoreItem? ShownItem => item ?? targetItem;

    public void BuyItem() => Store("buy")?.BuyItem(item);

    public void UseItem() => Store("use")?.UseItem(item);

    public void ChangeSection(Data_StoreSection? instanceSection) => section = instanceSection;

    public void ChangeItem(Data_StoreItem? instanceItem)
    {
        item = instanceItem;
        SetItemEvents();
        UpdateView();
    }

    public void OnItemBuy() => UpdateView();

    public void OnItemUse() => UpdateView();

    /// <summary>Shows the item as it stands now.</summary>
    public void UpdateView()
    {
        if (!IsAlive)
        {
            return;
        }

        DisableMyViews();
        UpdateViewMode();
        UpdateItemImages();
        UpdateCurrencyImages();
        UpdateNameTexts();
        UpdatePriceTexts();
        UpdateQuantityTexts();
        StateObject(_viewMode)?.SetActive(true);
    }

    public void UpdateViewMode() => _viewMode = ModeOf(item);

    public void UpdateItemImages()
    {
        var sprite = ShownItem?.sprite ?? string.Empty;
        for (var i = 0; i < _itemImgFields.Count; i++)
        {
            if (_itemImgFields[i] is { } image)
            {
                image.Sprite = sprite;
            }
        }
    }

    public void UpdateCurrencyImages()
    {
        if (Manager_Store.instance is not { } store)
        {
            Log.Warning("Currencies sprites at " + (targetItem?.name ?? "(no item)") + " will only update in play mode!.");
            return;
        }

        var sprite = targetItem?.currency switch
        {
            Currencies.Rewarded => store.rewardedSprite,
            Currencies.Gems => store.gemSprite,
            Currencies.Coins => store.coinSprite,
            _ => string.Empty,
        };
        for (var i = 0; i < _currencyImgFields.Count; i++)
        {
            if (_currencyImgFields[i] is { } image)
            {
                image.Sprite = sprite;
            }
        }
    }

    public void UpdateNameTexts() => SetAll(_nameShowerTexts, ShownItem?.exhibitionName ?? string.Empty);

    public void UpdatePriceTexts()
    {
        if (item is null)
        {
            return;
        }

        SetAll(_priceShowerTexts, item.currency == Currencies.Rewarded ? CLAIM_TEXT : item.price.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateQuantityTexts() => SetAll(_quantityShowerTexts, (ShownItem?.quantity ?? 0f).ToString(CultureInfo.InvariantCulture));

    /// <summary>Hides the four state objects.</summary>
    public void DisableMyViews()
    {
        _lockViewObj?.SetActive(false);
        _buyableViewObj?.SetActive(false);
        _selectableViewObj?.SetActive(false);
        _selectViewObj?.SetActive(false);
    }

    /// <summary>Joins the store's views and takes its run-time item from it.</summary>
    public void SetOnStore()
    {
        if (Store("register") is not { } store)
        {
            return;
        }

        if (!store.itemViews.Contains(this))
        {
            store.itemViews.Add(this);
        }

        store.UpdateItensOnView(this);
    }

    public void RemoveFromStore() => Manager_Store.instance?.itemViews.Remove(this);

    public void EnableBehaviour()
    {
        SetOnStore();
        UpdateView();
    }

    /// <summary>Redraws on every buy and use of the run-time item; subscribes once per item.</summary>
    public void SetItemEvents()
    {
        if (ReferenceEquals(subscribedItem, item))
        {
            return;
        }

        DropItemEvents();
        if (item is null)
        {
            return;
        }

        item.OnUse.AddListener(OnItemUse);
        item.OnBuy.AddListener(OnItemBuy);
        subscribedItem = item;
    }

    protected override void OnEnable() => this.DoOnNextFrame(EnableBehaviour);

    protected override void OnDisable() => RemoveFromStore();

    protected override void OnRemove() => DropItemEvents();

    /// <summary>The mode an item is shown in; the first rule that matches wins. An item the player cannot afford shows as locked.</summary>
    internal static ViewMode ModeOf(Data_StoreItem? item)
    {
        if (item is null)
        {
            return ViewMode.Buyable;
        }

        if (!item.isUnlock)
        {
            return ViewMode.Lock;
        }

        if (item.isSelected)
        {
            return ViewMode.Select;
        }

        if (item.quantity > 0f)
        {
            return ViewMode.Selectable;
        }

        var game = GameManager.instance;
        if (item.currency == Currencies.Coins && (game?.coins ?? 0f) < item.price)
        {
            return ViewMode.Lock;
        }

        if (item.currency == Currencies.Gems && (game?.gems ?? 0f) < item.price)
        {
            return ViewMode.Lock;
        }

        return ViewMode.Buyable;
    }

    private void DropItemEvents()
    {
        if (subscribedItem is null)
        {
            return;
        }

        subscribedItem.OnUse.RemoveListener(OnItemUse);
        subscribedItem.OnBuy.RemoveListener(OnItemBuy);
        subscribedItem = null;
    }

    private SceneObject? StateObject(ViewMode mode) => mode switch
    {
        ViewMode.Lock => _lockViewObj,
        ViewMode.Buyable => _buyableViewObj,
        ViewMode.Selectable => _selectableViewObj,
        _ => _selectViewObj,
    };

    private Manager_Store? Store(string action)
    {
        var store = Manager_Store.instance;
        if (store is null)
        {
            Log.Warning($"{this}: there is no store to {action} {targetItem?.name ?? "(no item)"}");
        }

        return store;
    }

    private static void SetAll(List<Text> texts, string content)
    {
        for (var i = 0; i < texts.Count; i++)
        {
            if (texts[i] is { } text)
            {
                text.Content = content;
            }
        }
    }
}
