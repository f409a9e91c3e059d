/*
 * Sample components, data assets, records and enums for the scene data tests to load from content
 * and inspect. Everything holds the field shapes a loader has to fill, from plain numbers to
 * lists, polymorphic records, references and events. Health writes the methods called on it into a
 * list as text, so a test can check which listeners ran, in what order and with which arguments.
 * PriceList is a shared asset that PriceReader reads through its reference. Initial values matter:
 * several differ from what content sets, which shows whether a field was written or left alone.
 */
using System.Numerics;

namespace Zintari.Engine.Tests.SceneData;

public enum Mood
{
    Calm,
    Angry,
    Sleepy,
}

/// <summary>
/// Powers of two let values combine: Left | Up is 1 | 4 = 5, which no single member equals.
/// </summary>
[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 4,
}

public interface IDamageable
{
    void Damage(float amount);
}

/// <summary>One entry of a shop's assortment: a price and the template it clones.</summary>
public sealed class ShopItem
{
    // Content sets these; the initialisers only tell the compiler they are assigned.
    [Setting]
    private float _itemPrice = 0f;

    [Setting]
    private Health? _itemPrefab = null;

    public float itemPrice => _itemPrice;

    public Health? itemPrefab => _itemPrefab;
}

/// <summary>
/// Being abstract, it cannot be created itself, so content has to say which subclass a Reward field
/// or list entry holds.
/// </summary>
public abstract class Reward
{
    public int amount;
}

public sealed class CoinReward : Reward
{
    public bool doubled;
}

public sealed class GemReward : Reward
{
    public string label = string.Empty;

    /// <summary>
    /// Rewards nest inside rewards, so the concrete type has to be chosen again at this inner
    /// level.
    /// </summary>
    public List<Reward> bonus = new();
}

/// <summary>
/// A value type: a reader that changes a copy has to store that copy back into the owning field.
/// </summary>
public struct Range
{
    public float min;
    public float max;
}

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class Everything : Component
{
    public int count = -1;
    public long bigCount;
    public float speed;
    public double precise;
    public bool flag;
    public string title = "untitled";
    public Mood mood = Mood.Calm;
    public Sides sides;
    public float unbounded;
    /// <summary>
    /// Starts at 1, not null, so that a null read from content can be told from a field that was
    /// skipped.
    /// </summary>
    public float? optional = 1f;

    public Vector2 size;
    public Vector3 offset;
    public Vector4 weights;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Color shade;
    public LayerMask mask;

    public List<int> numbers = new();
    public float[] rates = Array.Empty<float>();
    public List<List<string>> grid = new();
    public List<ShopItem> items = new();
    public Reward? reward;
    public List<Reward> rewards = new();
    public Range range;

    public SceneObject? target;
    public SceneObject? byPath;
    public SceneObject? byRootPath;
    public Health? health;
    public Health? healthById;
    public IDamageable? damageable;
    public SceneObject? prefab;
    public Health? prefabHealth;
    public PriceList? prices;
    public PriceList? resourcePrices;
    public SceneObject? resourcePanel;
    public SceneObject? nothing;

    public EditorEvent onBuy = new();
    public EditorEvent<float> onValue = new();
    public EditorEvent<SceneObject> onPick = new();
    public EditorEvent[] onTips = Array.Empty<EditorEvent>();

    /// <summary>
    /// Keeps 3 after a load; the tests check that.
    /// </summary>
    public readonly int fixedValue = 3;

    /// <summary>
    /// Private, yet settable from content because of the attribute; the sample scene turns 7 into
    /// 99.
    /// </summary>
    [Setting]
    private int _secret = 7;

    /// <summary>
    /// Private and without the attribute, so it counts as runtime state and must still be 5 after a
    /// load.
    /// </summary>
    private int runState = 5;

    public int secret => _secret;

    public int RunState => runState;
}

/// <summary>Hit points with methods for editor events to call.</summary>
public sealed class Health : Component, IDamageable
{
    [Setting]
    private float _max = 10f;

    public float current;
    public int level;
    public string lastText = string.Empty;
    public Mood lastMood;
    public SceneObject? lastPicked;
    public int Created { get; private set; }
    public Health? buddy;
    /// <summary>
    /// Calls are appended in order and nothing here empties the list, so a test that invokes
    /// several events clears it in between.
    /// </summary>
    public readonly List<string> calls = new();

    public float max => _max;

    /// <summary>
    /// Invariant formatting keeps the text as "Heal(2.5)" even where the machine's culture writes a
    /// decimal comma.
    /// </summary>
    public void Heal(float amount) => calls.Add(FormattableString.Invariant($"Heal({amount})"));

    public void SetLevel(int value) => calls.Add(FormattableString.Invariant($"SetLevel({value})"));

    /// <summary>
    /// The word "float" in the text tells the overloads apart: 3 gives "SetLevel(3)" above, 3.5
    /// gives "SetLevel(float 3.5)" here.
    /// </summary>
    public void SetLevel(float value) => calls.Add(FormattableString.Invariant($"SetLevel(float {value})"));

    public void Say(string text) => calls.Add(FormattableString.Invariant($"Say({text})"));

    public void Feel(Mood mood) => calls.Add(FormattableString.Invariant($"Feel({mood})"));

    public void Pick(SceneObject picked) => calls.Add(FormattableString.Invariant($"Pick({picked.Name})"));

    public void Follow(Health other) => calls.Add(FormattableString.Invariant($"Follow({other.Name})"));

    public void Use(PriceList list) => calls.Add(FormattableString.Invariant($"Use({list.Name})"));

    public void Kill() => calls.Add("Kill()");

    /// <summary>A listener method with a result, which the event ignores.</summary>
    public bool TryBuy(int price)
    {
        calls.Add(FormattableString.Invariant($"TryBuy({price})"));
        // The call is recorded before this result is known, so a price of 10 is logged although it
        // returns false.
        return price < 10;
    }

    public void Damage(float amount) => calls.Add(FormattableString.Invariant($"Damage({amount})"));

    public void Explode() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Counts creations: 1 once a scene has brought the object alive, 0 on a dormant template.
    /// </summary>
    protected internal override void OnCreate() => Created++;
}

/// <summary>A data asset: a list of prices, possibly falling back to another list.</summary>
public sealed class PriceList : DataAsset
{
    public string currency = "coins";
    public List<float> prices = new();
    public PriceList? fallback;
    public SceneObject? template;
    public Color[] palette = Array.Empty<Color>();
}

public sealed class StoreUrl : DataAsset
{
    public string androidGameUrl = string.Empty;
    public string iosGameUrl = string.Empty;
}

/// <summary>Reads a data asset each frame: live reload must reach it without the asset being replaced.</summary>
public sealed class PriceReader : Component
{
    public PriceList? prices;

    /// <summary>
    /// Looks through the reference on each read, so a list changed in place shows at once. A
    /// missing asset or an empty list gives -1.
    /// </summary>
    public float FirstPrice => prices is { prices.Count: > 0 } list ? list.prices[0] : -1f;
}

public sealed class ExplodingComponent : Component
{
    public ExplodingComponent()
    {
        throw new InvalidOperationException("cannot be made");
    }
}
