using System.Numerics;
using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// The buttons the bot knows by their object's name, found among every button of the running scene (also
/// those on switched-off panels) and looked for again when a scene is activated and every couple of seconds,
/// for panels made later. A button counts as shown when a tap on the middle of its rectangle would work it:
/// it is switched on, interactable, and the topmost control under that point.
/// </summary>
internal sealed class BotButtons
{
    public const string Play = "Play Button";
    public const string TapToStart = "Tap To Start";
    public const string Resume = "Resume Button";
    public const string Next = "Next Button";
    public const string Retry = "Retry Button";
    public const string DoubleCoins = "Double Button";
    public const string Store = "Store Button";
    public const string StoreClose = "Store Close Button";
    public const string ItemBuy = "Buy Button";
    public const string ItemSelect = "Select Button";
    public const string Later = "Later Button";
    public const string ClaimReward = "Claim Reward Button";

    private const int RescanFrames = 120;

    private readonly List<Button> found = new(32);
    private long scannedAt = long.MinValue;

    /// <summary>Forgets what was found: the next look-up scans the scene again.</summary>
    public void Invalidate() => scannedAt = long.MinValue;

    /// <summary>The named button when a tap at <paramref name="tapPoint"/> would work it now.</summary>
    public Button? Shown(Engine.Engine engine, string name, out Vector2 tapPoint)
    {
        tapPoint = default;
        Rescan(engine);
        for (var i = 0; i < found.Count; i++)
        {
            var button = found[i];
            if (button.SceneObject.Name == name && IsShown(engine, button, out tapPoint))
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>The button named <paramref name="name"/> below the object named <paramref name="parentName"/> (a store card), when a tap would work it now.</summary>
    public Button? ShownUnder(Engine.Engine engine, string parentName, string name, out Vector2 tapPoint)
    {
        tapPoint = default;
        Rescan(engine);
        for (var i = 0; i < found.Count; i++)
        {
            var button = found[i];
            if (button.SceneObject.Name == name && button.SceneObject.Parent?.Name == parentName && IsShown(engine, button, out tapPoint))
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>Whether a tap at the middle of the button's screen rectangle would reach and work it.</summary>
    public static bool IsShown(Engine.Engine engine, Button button, out Vector2 tapPoint)
    {
        tapPoint = default;
        if (!button.IsAlive || !button.SceneObject.IsAlive || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable)
        {
            return false;
        }

        var rect = UiLayout.ScreenRectOf(button.SceneObject);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return false;
        }

        tapPoint = rect.Center;
        return UiModule.Of(engine).Raycast(tapPoint, out var hit) && ReferenceEquals(hit.Control, button);
    }

    private void Rescan(Engine.Engine engine)
    {
        var now = engine.Time.FrameCount;
        if (scannedAt != long.MinValue && now - scannedAt < RescanFrames)
        {
            return;
        }

        scannedAt = now;
        found.Clear();
        Collect(engine.SurvivingObjects);
        Collect(engine.ActiveScene.RootObjects);
    }

    private void Collect(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].IsAlive)
            {
                roots[i].GetComponentsInChildren(found, includeInactive: true);
            }
        }
    }
}
