using Zintari.Engine;

namespace Zintari;

/// <summary>Gives its object a text identifier under which the game manager's <c>GetObjectOfId</c> finds it.</summary>
public class Behaviour_ID : Component
{
    [Setting] private string _id = string.Empty;

    public string ID
    {
        get => _id;
        set => _id = value ?? string.Empty;
    }

    protected override void OnStart()
    {
        var registry = GameManager.instance?.objectsWithID;
        if (registry is not null && !registry.Contains(this))
        {
            registry.Add(this);
        }
    }
}
