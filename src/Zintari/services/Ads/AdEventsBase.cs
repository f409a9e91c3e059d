using Zintari.Engine;

namespace Zintari.Ads;

/// <summary>Relays hub notifications to editor events of the same names while enabled, removing exactly its own listeners when disabled.</summary>
public abstract class AdEventsBase : Component
{
    private AdRelay[] relays = Array.Empty<AdRelay>();

    private protected abstract AdRelay[] CreateRelays();

    protected override void OnCreate() => relays = CreateRelays();

    protected override void OnEnable()
    {
        foreach (var relay in relays)
        {
            relay.Join();
        }
    }

    protected override void OnDisable()
    {
        foreach (var relay in relays)
        {
            relay.Leave();
        }
    }
}
