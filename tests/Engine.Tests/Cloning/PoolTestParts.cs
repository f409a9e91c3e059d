using Zintari.Engine;

namespace Zintari.Engine.Tests.Cloning;

/// <summary>Ends its object after a number of frames, the way one-shot effects remove themselves.</summary>
public sealed class Expiry : Component, IFrameUpdate, IReusableComponent
{
    public int frames = 3;
    public EditorEvent Expired = new();
    public Action? WhenExpired;

    private int age;

    public int Age => age;

    public void FrameUpdate()
    {
        if (++age >= frames)
        {
            Expired.Invoke();
            WhenExpired?.Invoke();
            SceneObject.Remove();
        }
    }

    void IReusableComponent.ResetForReuse() => age = 0;
}

/// <summary>Keeps a count without any reset: its template's clones cannot be reused.</summary>
public sealed class Tally : Component
{
    private int hits;

    public void Hit() => hits++;
}

/// <summary>A base class that resets its own state ...</summary>
public class Meter : Component, IReusableComponent
{
    private float level;

    public float Level => level;

    void IReusableComponent.ResetForReuse() => level = 0f;
}

/// <summary>... and a subclass that adds state its base class's reset knows nothing of.</summary>
public sealed class PeakMeter : Meter
{
    private float peak;

    public float Peak => peak;
}

/// <summary>Settings only, one of them an array that other code may hand in.</summary>
public sealed class Series : Component
{
    public float[] values = { 1f, 2f };
}

/// <summary>Settings of every kind a pool restores: an array, a list, a nested record and an editor event.</summary>
public sealed class Loadout : Component
{
    public float[] values = { 1f, 2f };
    public List<int> counts = new() { 3 };
    public Badge badge = new();
    public EditorEvent Fired = new();

    public void Ping()
    {
    }
}

/// <summary>A settings record with run-time state of its own.</summary>
public sealed class Badge
{
    public string Text = "gold";
    private int worn;

    public int Worn => worn;

    public void Wear() => worn++;
}
