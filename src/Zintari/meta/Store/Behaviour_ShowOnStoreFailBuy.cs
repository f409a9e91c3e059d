using Zintari.Engine;

namespace Zintari.Store;

/// <summary>
/// Keeps its object (a "not enough coins" popup, say) hidden from its start until the store refuses a purchase
/// or a use, and shows it then. Hiding it again is up to the scene, a close button for example.
/// </summary>
public sealed class Behaviour_ShowOnStoreFailBuy : Component
{
    private Manager_Store? store;

    public void EnableThisObject() => SceneObject.SetActive(true);

    protected override void OnStart()
    {
        store = Manager_Store.instance;
        if (store is null)
        {
            Log.Warning($"{this}: there is no store whose refusals to show");
        }
        else
        {
            store.OnFailBuyItemEvents.AddListener(EnableThisObject);
        }

        SceneObject.SetActive(false);
    }

    protected override void OnRemove() => store?.OnFailBuyItemEvents.RemoveListener(EnableThisObject);
}
