using Zintari.Engine;

namespace Zintari.Store;

/// <summary>
/// The item store. When created it makes run-time copies of its sections and their items and restores each
/// item's saved state; when it starts it fills the store screen with one view per item. From then on it
/// applies the purchase and use rules, raises the item and store events the scene listens to, and saves every
/// item's state after each purchase and use. The data assets themselves are never changed.
/// </summary>
/// <remarks>
/// <para>One store at a time, reached through <see cref="instance"/>. A store created while another exists
/// removes itself, unless it is set to replace the existing one; with <c>_isPersistent</c> it survives scene
/// loads.</para>
/// <para>Choices made here where the plain rules would lose or spoil state: restoring a selected item at load
/// raises its use events without changing it (a consumable does not lose a unit at every start, a multi-select
/// item does not switch itself off); a free purchase moves no currency; a purchase with no game manager is
/// refused; the lock an item carries while its rewarded advert runs is never saved; waits run on real time, so
/// the store works from a paused screen.</para>
/// </remarks>
public sealed partial class Manager_Store : Component
{
    /// <summary>Seconds between a switch use and the refresh of every view (real time).</summary>
    public const float VIEW_REFRESH_DELAY = 0.1f;

    /// <summary>The analytics event of a purchase is this followed by the item's id.</summary>
    public const string PURCHASE_EVENT_PREFIX = "PurchaseItem:";

    private static Manager_Store? current;

    /// <summary>Entry i is the parent of the generated views of entry i of <see cref="sections"/>.</summary>
    public SceneObject?[] sectionsInstanceRoot = Array.Empty<SceneObject?>();

    [Setting] private bool _isPersistent;
    [Setting] private bool _replacePersistent;

    public List<Data_StoreSection> sections = new();

    public string coinSprite = string.Empty;
    public string gemSprite = string.Empty;
    public string rewardedSprite = string.Empty;

    /// <summary>Raised after every granted purchase.</summary>
    public EditorEvent OnBuyItemEvents = new();

    /// <summary>Raised when a purchase or a use is refused and when a rewarded advert fails.</summary>
    public EditorEvent OnFailBuyItemEvents = new();

    private bool isDuplicate;
    private bool viewRefreshPending;

    /// <summary>Raised after every successful use, with the item's id.</summary>
    public event Action<string>? OnItemUsed;

    /// <summary>The current store, or null when there is none (or it has been removed).</summary>
    public static Manager_Store? instance => SceneInstances.Alive(current);

    public bool isPersistent
    {
        get => _isPersistent;
        set => _isPersistent = value;
    }

    public bool replacePersistent
    {
        get => _replacePersistent;
        set => _replacePersistent = value;
    }

    /// <summary>The run-time copies of the sections, in order.</summary>
    public List<Data_StoreSection> instancedSections { get; } = new();

    /// <summary>The item views registered now; only these are refreshed by <see cref="UpdateAllViews"/>.</summary>
    public List<View_StoreItem> itemViews { get; } = new();

    /// <summary>Fresh run-time copies of the sections and items with the assets' values; saved states are not read again.</summary>
    public void InitializeInstances()
    {
        InstantiateSections();
        InstantiateItens();
    }

    /// <summary>Copies every section asset once; a second section of the same name is left out.</summary>
    public void InstantiateSections()
    {
        instancedSections.Clear();
        for (var i = 0; i < sections.Count; i++)
        {
            InitializeSection(sections[i]);
        }
    }

    public void InitializeSection(Data_StoreSection? section)
    {
        if (section is null)
        {
            Log.Warning($"{this}: an entry of sections is empty");
            return;
        }

        if (FindSection(section.name) is not null)
        {
            return;
        }

        instancedSections.Add(section.Clone<Data_StoreSection>());
    }

    /// <summary>Copies every item of every run-time section into the section's <see cref="Data_StoreSection.instancedItens"/>.</summary>
    public void InstantiateItens()
    {
        for (var s = 0; s < instancedSections.Count; s++)
        {
            var section = instancedSections[s];
            section.instancedItens.Clear();
            for (var i = 0; i < section.items.Count; i++)
            {
                if (section.items[i] is not { } asset)
                {
                    Log.Warning($"{this}: section {section.name} has an empty entry in items");
                    continue;
                }

                var copy = asset.Clone<Data_StoreItem>();
                copy.section = section;
                section.instancedItens.Add(copy);
            }
        }
    }

    /// <summary>The first run-time item, in section then item order, whose id is <paramref name="id"/>; <paramref name="getById"/> changes nothing.</summary>
    public Data_StoreItem? GetItem(string? id, bool getById)
    {
        for (var s = 0; s < instancedSections.Count; s++)
        {
            var items = instancedSections[s].instancedItens;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].id == id)
                {
                    return items[i];
                }
            }
        }

        return Missing("id", id);
    }

    /// <summary>The first run-time item whose name is <paramref name="itemName"/>.</summary>
    public Data_StoreItem? GetItem(string? itemName) => FindByName(itemName, null) ?? Missing("name", itemName);

    /// <summary>The first run-time item named <paramref name="itemName"/> in the first section named <paramref name="sectionName"/> that holds one.</summary>
    public Data_StoreItem? GetItem(string? itemName, string? sectionName) =>
        FindByName(itemName, sectionName) ?? Missing("name", $"{itemName}\" in section \"{sectionName}");

    /// <summary>Refreshes every registered view that still exists.</summary>
    public void UpdateAllViews()
    {
        viewRefreshPending = false;
        for (var i = itemViews.Count - 1; i >= 0; i--)
        {
            if (!itemViews[i].IsAlive)
            {
                itemViews.RemoveAt(i);
            }
        }

        for (var i = 0; i < itemViews.Count; i++)
        {
            itemViews[i].UpdateView();
        }
    }

    /// <summary>Gives a registering view its run-time item (and section), subscribes it to the item and draws it.</summary>
    public void UpdateItensOnView(View_StoreItem view)
    {
        if (view is null || view.targetItem is not { } target)
        {
            Log.Warning($"{this}: a view without a target item cannot be given an item");
            return;
        }

        Data_StoreItem? item;
        if (view.targetSection is { } targetSection)
        {
            item = GetItem(target.name, targetSection.name);
            view.ChangeSection(item?.section);
        }
        else
        {
            item = GetItem(target.name);
        }

        view.ChangeItem(item);
    }

    protected override void OnCreate()
    {
        if (!SetSingleton())
        {
            return;
        }

        InstantiateSections();
        InstantiateItens();
        LoadItensState();
    }

    protected override void OnStart()
    {
        if (isDuplicate)
        {
            return;
        }

        for (var i = 0; i < sections.Count; i++)
        {
            var root = i < sectionsInstanceRoot.Length ? sectionsInstanceRoot[i] : null;
            InstanceViewsOfSection(sections[i], root);
        }
    }

    protected override void OnRemove()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    /// <summary>Clones the section's item view under <paramref name="rootOfView"/> once per item; with no root nothing is made.</summary>
    public void InstanceViewsOfSection(Data_StoreSection? section, SceneObject? rootOfView)
    {
        if (section is null || rootOfView is null || Engine is not { } engine)
        {
            return;
        }

        if (section.viewPrefab is not { } prefab)
        {
            Log.Warning($"{this}: section {section.name} has no viewPrefab; its items get no views");
            return;
        }

        for (var i = 0; i < section.items.Count; i++)
        {
            if (section.items[i] is not { } item)
            {
                continue;
            }

            var copy = engine.Clone(prefab, parent: rootOfView);
            copy.Name = item.name + " Item View";
            if (copy.GetComponent<View_StoreItem>() is not { } view)
            {
                Log.Warning($"{this}: the viewPrefab of section {section.name} has no View_StoreItem");
                continue;
            }

            view.targetSection = section;
            view.targetItem = item;
            view.UpdateView();
        }
    }

    /// <summary>Becomes the store, or removes itself when one exists and it does not replace it.</summary>
    private bool SetSingleton()
    {
        if (instance is { } existing && !ReferenceEquals(existing, this))
        {
            if (!_replacePersistent)
            {
                isDuplicate = true;
                Remove();
                return false;
            }

            existing.isDuplicate = true;
            existing.Remove();
        }

        current = this;
        if (SceneObject.Parent is not null)
        {
            SceneObject.SetParent(null, keepWorldPlacement: true);
        }

        if (_isPersistent)
        {
            SceneObject.SurviveSceneLoads();
        }

        return true;
    }

    /// <summary>Refreshes every view a little later (on real time: the store may be used from a paused screen); one refresh for many requests.</summary>
    private void RefreshViewsSoon()
    {
        if (viewRefreshPending)
        {
            return;
        }

        viewRefreshPending = true;
        this.DoDelayed(VIEW_REFRESH_DELAY, () =>
        {
            if (IsAlive)
            {
                UpdateAllViews();
            }
        }, ignoreTimeScale: true);
    }

    private Data_StoreSection? FindSection(string name)
    {
        for (var i = 0; i < instancedSections.Count; i++)
        {
            if (instancedSections[i].name == name)
            {
                return instancedSections[i];
            }
        }

        return null;
    }

    private Data_StoreItem? FindByName(string? itemName, string? sectionName)
    {
        for (var s = 0; s < instancedSections.Count; s++)
        {
            var section = instancedSections[s];
            if (sectionName is not null && section.name != sectionName)
            {
                continue;
            }

            for (var i = 0; i < section.instancedItens.Count; i++)
            {
                if (section.instancedItens[i].name == itemName)
                {
                    return section.instancedItens[i];
                }
            }
        }

        return null;
    }

    private Data_StoreItem? Missing(string what, string? value)
    {
        Log.Warning($"{this}: no item with {what} \"{value}\"");
        return null;
    }

    private void RaiseItemUsed(string id)
    {
        foreach (var listener in Delegate.EnumerateInvocationList(OnItemUsed))
        {
            try
            {
                listener(id);
            }
            catch (Exception exception)
            {
                Log.Error($"{this}: a listener of OnItemUsed failed: {exception}");
            }
        }
    }
}
