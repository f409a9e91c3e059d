using Zintari.Engine;

namespace Zintari.Ads;

/// <summary>
/// A button on the same object that asks the hub for an advert: at start it writes its placement once, and
/// each click asks again (the placement is not written again: the last button to start holds it).
/// </summary>
public abstract class AdButtonBase : Component
{
    [Setting] private string _placement = string.Empty;

    private Button? button;

    public string placement
    {
        get => _placement;
        set => _placement = value ?? string.Empty;
    }

    protected abstract void WritePlacement(string placement);

    protected abstract void Request();

    protected override void OnStart()
    {
        WritePlacement(_placement);
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Request);
    }

    protected override void OnRemove() => button?.OnClick.RemoveListener(Request);
}
