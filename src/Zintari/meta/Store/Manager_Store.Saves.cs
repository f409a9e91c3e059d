using Zintari.Engine;

namespace Zintari.Store;

public sealed partial class Manager_Store
{
    /// <summary>The preference key of an item's state: item id + "_" + section id (two items that give the same key share it).</summary>
    public string GetItemSaveKey(Data_StoreItem item, Data_StoreSection section) => item.id + "_" + section.id;

    /// <summary>Writes the state of every run-time item under its key.</summary>
    public void SaveItensState()
    {
        var store = PreferenceStore.Current;
        for (var s = 0; s < instancedSections.Count; s++)
        {
            var section = instancedSections[s];
            for (var i = 0; i < section.instancedItens.Count; i++)
            {
                var item = section.instancedItens[i];
                // An item locked only while its advert runs is saved unlocked: a quit mid-advert must not lock it for good.
                var savedUnlock = item.isUnlock || ReferenceEquals(item, pendingRewarded);
                store.SetString(GetItemSaveKey(item, section), StoreItemRecord.Write(item, savedUnlock));
            }

            Log.Info("Saving data of itens on section " + section.name);
        }
    }

    /// <summary>
    /// Restores the saved state of every run-time item. Items that end up selected are applied again on the next
    /// frame, once the scene's listeners have subscribed: their use events are raised, their state stays.
    /// </summary>
    public void LoadItensState()
    {
        var store = PreferenceStore.Current;
        for (var s = 0; s < instancedSections.Count; s++)
        {
            var section = instancedSections[s];
            for (var i = 0; i < section.instancedItens.Count; i++)
            {
                var item = section.instancedItens[i];
                var key = GetItemSaveKey(item, section);
                if (store.HasKey(key))
                {
                    StoreItemRecord.Read(key, store.GetString(key), item);
                }

                if (item.isSelected)
                {
                    this.DoOnNextFrame(() => ReapplySelected(item));
                }
            }

            Log.Info("Loading data of itens on section " + section.name);
        }
    }

    /// <summary>Deletes the saved states of the section assets' items; the run-time items keep their state.</summary>
    public void ClearItensSaveState()
    {
        var store = PreferenceStore.Current;
        for (var s = 0; s < sections.Count; s++)
        {
            if (sections[s] is not { } section)
            {
                continue;
            }

            for (var i = 0; i < section.items.Count; i++)
            {
                if (section.items[i] is { } item)
                {
                    var key = GetItemSaveKey(item, section);
                    if (store.HasKey(key))
                    {
                        store.DeleteKey(key);
                    }
                }
            }

            Log.Warning("Erasing save data of " + section.name);
        }
    }

    /// <summary>
    /// A restored selection tells the scene again what is in use without going through the use rules: a switch
    /// item stays the only selected one, a multi-select item stays on, and a consumable spends nothing.
    /// </summary>
    private void ReapplySelected(Data_StoreItem item)
    {
        if (!item.isSelected || item.section is not { } section || section.useMode == Data_StoreSection.UseMode.Consume)
        {
            return;
        }

        item.OnUse.Invoke();
        RaiseItemUsed(item.id);
    }
}
