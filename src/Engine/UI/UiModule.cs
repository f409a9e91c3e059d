using System.Numerics;

namespace Zintari.Engine;

/// <summary>
/// The engine's UI: the enabled canvases and layout groups, hit testing of screen points, fingers on
/// controls, and the draw list. Screen points are pixels with the origin at the top-left and y down.
/// Screen-space canvases are tested from the highest sort order down and, inside a canvas, from the last
/// drawn element back (children over parents, later siblings over earlier ones); world-space canvases
/// (health bars) never stop touches. Layout groups are arranged in the late-frame hook, outer ones first.
/// </summary>
public sealed class UiModule : EngineModule, IPointerHitTest
{
    internal readonly LiveList<Canvas> canvases = new();
    internal readonly LiveList<LayoutGroup> layoutGroups = new();
    private readonly Dictionary<int, Selectable> pressedByPointer = new();
    private Canvas[] sortedCanvases = new Canvas[8];
    private LayoutGroup[] sortedGroups = new LayoutGroup[8];
    private int[] groupDepths = new int[8];
    private long joinOrders;

    /// <summary>The UI of <paramref name="engine"/>, added the first time it is asked for.</summary>
    public static UiModule Of(Engine engine) => ModuleLookup.GetOrAdd<UiModule>(engine);

    public ReadOnlySpan<Canvas> Canvases => canvases.Items;

    /// <summary>True when the point is over a UI element that stops touches.</summary>
    public bool IsOverUi(Vector2 screenPosition) => Raycast(screenPosition, out _);

    /// <summary>The topmost element under <paramref name="screenPosition"/> that stops touches.</summary>
    public bool Raycast(Vector2 screenPosition, out UiHit hit)
    {
        var count = SortCanvases();
        for (var i = count - 1; i >= 0; i--)
        {
            var canvas = sortedCanvases[i];
            if (!canvas.IsOnScreen || !canvas.Interactive)
            {
                continue;
            }

            var point = canvas.ScreenToCanvas(screenPosition);
            if (HitWalk(canvas.SceneObject, canvas.RootFrame, UiGroupState.Open, canvas, point, isRoot: true, out hit))
            {
                Array.Clear(sortedCanvases, 0, count);
                return true;
            }
        }

        Array.Clear(sortedCanvases, 0, count);
        hit = default;
        return false;
    }

    /// <summary>A finger (or the mouse) went down at the point; true when the UI took it.</summary>
    public bool PointerDown(Vector2 screenPosition, int pointerId = 0)
    {
        if (pressedByPointer.Remove(pointerId, out var stale))
        {
            stale.Release(overThisControl: false);
        }

        if (!Raycast(screenPosition, out var hit))
        {
            return false;
        }

        if (hit.Control is { } control)
        {
            pressedByPointer[pointerId] = control;
            control.Press(screenPosition);
        }

        return true;
    }

    /// <summary>A pressed finger moved to the point (sliders follow it).</summary>
    public void PointerMove(Vector2 screenPosition, int pointerId = 0)
    {
        if (pressedByPointer.TryGetValue(pointerId, out var control))
        {
            control.Drag(screenPosition);
        }
    }

    /// <summary>A finger lifted at the point: the control it pressed is worked when the finger is still over it.</summary>
    public bool PointerUp(Vector2 screenPosition, int pointerId = 0)
    {
        if (!pressedByPointer.Remove(pointerId, out var control))
        {
            return IsOverUi(screenPosition);
        }

        var over = Raycast(screenPosition, out var hit);
        control.Release(over && ReferenceEquals(hit.Control, control));
        return over;
    }

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every visible graphic in drawing order: canvases by
    /// sort order (ties: the one enabled first), inside each in hierarchy order.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        var count = SortCanvases();
        for (var i = 0; i < count; i++)
        {
            var canvas = sortedCanvases[i];
            DrawWalk(canvas.SceneObject, canvas.RootFrame, UiGroupState.Open, canvas, isRoot: true, clip: null, UiTurn.None, items);
        }

        Array.Clear(sortedCanvases, 0, count);
    }

    /// <summary>Arranges every enabled layout group now, outer ones first (the module does it every late frame).</summary>
    public void ArrangeLayouts()
    {
        var count = layoutGroups.Count;
        if (sortedGroups.Length < count)
        {
            sortedGroups = new LayoutGroup[Math.Max(count, sortedGroups.Length * 2)];
            groupDepths = new int[sortedGroups.Length];
        }

        for (var i = 0; i < count; i++)
        {
            var group = layoutGroups[i];
            var depth = group.Depth;
            var slot = i;
            // Insertion by depth: a group's own placement is final before its children are placed.
            while (slot > 0 && groupDepths[slot - 1] > depth)
            {
                sortedGroups[slot] = sortedGroups[slot - 1];
                groupDepths[slot] = groupDepths[slot - 1];
                slot--;
            }

            sortedGroups[slot] = group;
            groupDepths[slot] = depth;
        }

        for (var i = 0; i < count; i++)
        {
            sortedGroups[i].Arrange();
        }

        Array.Clear(sortedGroups, 0, count);
    }

    internal long NextJoinOrder() => ++joinOrders;

    protected internal override void LateFrame() => ArrangeLayouts();

    protected internal override void ObjectRemoved(SceneObject sceneObject)
    {
        if (pressedByPointer.Count == 0)
        {
            return;
        }

        foreach (var pair in pressedByPointer)
        {
            if (pair.Value.SceneObject == sceneObject)
            {
                pressedByPointer.Remove(pair.Key);
                return;
            }
        }
    }

    private static bool HitWalk(SceneObject sceneObject, UiFrame parentFrame, UiGroupState groups, Canvas canvas, Vector2 point, bool isRoot, out UiHit hit)
    {
        hit = default;
        if (!sceneObject.ActiveInHierarchy)
        {
            return false;
        }

        var frame = isRoot ? parentFrame : UiLayout.FrameIn(sceneObject, parentFrame);
        var degrees = isRoot ? 0f : UiTurn.AngleOf(sceneObject);
        if (degrees != 0f)
        {
            // A turned element and its children are tested in their unturned layout: turn the point back.
            point = Vector2.Transform(point, UiTurn.Rotation(-degrees, PivotOf(sceneObject, frame)));
        }

        groups = groups.Under(sceneObject.GetComponent<CanvasGroup>());
        // What a mask cuts off is not there for touches either.
        if (sceneObject.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && !frame.CanvasRect.Contains(point))
        {
            return false;
        }

        var children = sceneObject.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (HitWalk(children[i], frame, groups, canvas, point, isRoot: false, out hit))
            {
                return true;
            }
        }

        if (!groups.BlocksInput || sceneObject.GetComponent<UiGraphic>() is not { IsActiveAndEnabled: true, RaycastTarget: true } graphic ||
            !frame.CanvasRect.Contains(point))
        {
            return false;
        }

        var control = groups.Interactable ? ControlAbove(sceneObject, canvas) : null;
        hit = new UiHit(graphic, canvas, control);
        return true;
    }

    private static Selectable? ControlAbove(SceneObject sceneObject, Canvas canvas)
    {
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            if (current.GetComponent<Selectable>() is { IsActiveAndEnabled: true } control)
            {
                return control.IsInteractable ? control : null;
            }

            if (current == canvas.SceneObject)
            {
                break;
            }
        }

        return null;
    }

    private static void DrawWalk(SceneObject sceneObject, UiFrame parentFrame, UiGroupState groups, Canvas canvas, bool isRoot, UiRect? clip, UiTurn turn, List<UiDrawItem> items)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var frame = isRoot ? parentFrame : UiLayout.FrameIn(sceneObject, parentFrame);
        var degrees = isRoot ? 0f : UiTurn.AngleOf(sceneObject);
        if (degrees != 0f)
        {
            turn = turn.Then(degrees, PivotOf(sceneObject, frame));
        }

        groups = groups.Under(sceneObject.GetComponent<CanvasGroup>());
        clip = ClipUnder(sceneObject, frame, clip);
        if (clip is { IsEmpty: true })
        {
            return;
        }

        if (sceneObject.GetComponent<UiGraphic>() is { IsVisible: true } graphic && groups.Alpha > 0f &&
            (clip is not { } box || !box.Intersect(frame.CanvasRect).IsEmpty))
        {
            items.Add(new UiDrawItem(graphic, canvas, frame.CanvasRect, groups.Alpha, frame.Scale, clip, turn.IsNone ? null : turn));
        }

        var children = sceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawWalk(children[i], frame, groups, canvas, isRoot: false, clip, turn, items);
        }
    }

    /// <summary>The point an element turns about, in canvas units: its placement's pivot, or its centre.</summary>
    private static Vector2 PivotOf(SceneObject sceneObject, UiFrame frame)
    {
        var pivot = sceneObject.GetComponent<RectPlacement>()?.Pivot ?? new Vector2(0.5f);
        return frame.LocalToCanvas(pivot * frame.Size);
    }

    /// <summary>The clip rectangle below <paramref name="sceneObject"/>: its own rectangle when it carries an enabled mask, cut by the masks above.</summary>
    private static UiRect? ClipUnder(SceneObject sceneObject, UiFrame frame, UiRect? clip)
    {
        if (sceneObject.GetComponent<RectMask>() is not { IsActiveAndEnabled: true })
        {
            return clip;
        }

        return clip is { } outer ? outer.Intersect(frame.CanvasRect) : frame.CanvasRect;
    }

    /// <summary>Copies the enabled root canvases into <see cref="sortedCanvases"/>, lowest sort order first; returns how many.</summary>
    private int SortCanvases()
    {
        var count = 0;
        foreach (var canvas in canvases.Items)
        {
            if (!canvas.IsRoot)
            {
                continue;
            }

            if (count == sortedCanvases.Length)
            {
                Array.Resize(ref sortedCanvases, count * 2);
            }

            var slot = count++;
            while (slot > 0 && Before(canvas, sortedCanvases[slot - 1]))
            {
                sortedCanvases[slot] = sortedCanvases[slot - 1];
                slot--;
            }

            sortedCanvases[slot] = canvas;
        }

        return count;

        static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.JoinOrder < b.JoinOrder;
    }
}
