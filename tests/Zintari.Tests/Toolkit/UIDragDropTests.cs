/*
 * Checks Behaviour_UIDragDrop on a headless game, both through scripted finger input and by
 * calling its handler directly. Each test builds a card with the Card helper under a parent of its
 * choice: a screen canvas, a world-space canvas or an object with no canvas. The first two tests
 * queue a finger drag and then step the host, since the script plays out frame by frame; the last
 * two hand DragHandler a screen point and read the placement back.
 */
using System.Numerics;
using _ZinBase.Common.Scripts.Behaviours;
using Zintari.Engine;
using Zintari.Tests.Game;

namespace Zintari.Tests.Toolkit;

/// <summary>Dragging a user-interface element with a finger (headless screen 540×960, canvas scale 0.5).</summary>
public sealed class UIDragDropTests : HeadlessGame
{
    /// <summary>
    /// The card is 200 canvas units wide, so at scale 0.5 it covers 50 to 150 px on both axes and
    /// the press at (120, 90) lands on it, 20 px right of its centre.
    /// </summary>
    [Fact]
    public void A_pressed_card_follows_the_finger_and_stays_where_it_was_let_go()
    {
        var card = Card(Create("Canvas").AddComponent<Canvas>().SceneObject);
        var placement = card.GetComponent<RectPlacement>()!;
        Host.Step();
        Assert.Equal(new Vector2(100f, 100f), placement.ScreenRect.Center);

        // Gripped off its centre: the pivot comes under the finger and follows it.
        Input.FingerDrag(Input.Frame, 0, new Vector2(120f, 90f), new Vector2(300f, 600f), frames: 10);
        // The first of these frames only presses, so five steps carry the finger 4/10 of the way:
        // X = 120 + 0.4 × 180 = 192. Ten more steps run past the end of the drag.
        Host.Step(5);
        var halfway = placement.ScreenRect.Center;
        Host.Step(10);

        Assert.Equal(Vector2.Lerp(new Vector2(120f, 90f), new Vector2(300f, 600f), 0.4f).X, halfway.X, 0.01f);
        Assert.Equal(300f, placement.ScreenRect.Center.X, 0.01f);
        Assert.Equal(600f, placement.ScreenRect.Center.Y, 0.01f);
        Assert.Equal(new Vector2(300f, 600f), card.GetComponent<Behaviour_UIDragDrop>()!.LastPointer);
    }

    [Fact]
    public void A_drag_that_began_beside_the_card_leaves_it_alone()
    {
        var card = Card(Create("Canvas").AddComponent<Canvas>().SceneObject);
        // The press at (400, 800) is outside the card but the path ends at its centre, so a card
        // that reacted to a finger merely passing over it would fail here.
        Input.FingerDrag(Input.Frame, 0, new Vector2(400f, 800f), new Vector2(100f, 100f), frames: 10);
        Host.Step(15);

        Assert.Equal(new Vector2(100f, 100f), card.GetComponent<RectPlacement>()!.ScreenRect.Center);
    }

    [Fact]
    public void On_a_world_space_canvas_the_card_lands_where_the_camera_sees_the_pointer_on_the_canvas_plane()
    {
        var eye = Create("Main Camera", new Vector3(0f, 0f, -10f));
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        var board = Create("Board", new Vector3(1f, 0.5f, 0f));
        board.LocalScale = new Vector3(0.01f);
        var canvas = board.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldSize = new Vector2(100f, 100f);
        var card = Card(board);
        Host.Step();
        // The target is off the board's own position by (0.2, 0.1), so a card that simply stayed
        // at the canvas origin could not pass.
        var target = new Vector3(1.2f, 0.6f, 0f);

        card.GetComponent<Behaviour_UIDragDrop>()!.DragHandler(ToVector2(camera.WorldToScreenPoint(target)));

        var landed = canvas.CanvasToWorld(card.GetComponent<RectPlacement>()!.CanvasRect.Center);
        Assert.Equal(target.X, landed.X, 0.001f);
        Assert.Equal(target.Y, landed.Y, 0.001f);
    }

    [Fact]
    public void A_card_with_no_canvas_above_it_says_so_once_and_stays_put()
    {
        var card = Card(Create("Loose"));
        var drag = card.GetComponent<Behaviour_UIDragDrop>()!;

        // Two different points are sent so that the count of 1 below proves the warning isn't
        // repeated on each drag.
        drag.DragHandler(new Vector2(10f, 10f));
        drag.DragHandler(new Vector2(20f, 20f));

        Assert.Equal(1, Warnings("Behaviour_UIDragDrop on 'Card': there is no canvas above it"));
        Assert.Equal(new Vector2(200f, 200f), card.GetComponent<RectPlacement>()!.AnchoredPosition);
    }

    /// <summary>A card 200 canvas units square, its centre 200 units from the top-left corner of its parent.</summary>
    private SceneObject Card(SceneObject parent)
    {
        var card = Create("Card", parent: parent);
        card.AddComponent<RectPlacement>().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f), new Vector2(200f, 200f));
        card.AddComponent<Image>();
        card.AddComponent<Behaviour_UIDragDrop>();
        return card;
    }

    private static Vector2 ToVector2(Vector3 point) => new(point.X, point.Y);
}
