using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Stands a 3D object inside a rectangle of the user interface, whatever the window's shape: its object is moved
/// onto the main camera's ray through the rectangle's centre, <see cref="_distance"/> from the camera, and scaled so
/// that <see cref="_height"/> world units of it fill <see cref="_fill"/> of the rectangle's height. For art that
/// belongs between two pieces of a screen's layout (the title's cannon between the title and the rank), which a
/// fixed place in the world would push under one or the other as the interface scales with the window.
/// </summary>
/// <remarks>
/// The place is worked out when the object starts, when the screen is resized and once more in the frame after
/// (the layout settles in the first frame); nothing is done in between. The object's own rotation is kept.
/// </remarks>
public sealed class Behaviour_PlaceInScreenRect : Component, IAfterUpdate
{
    [Setting] private RectPlacement? _rect;
    [Setting] private float _distance = 10f;
    [Setting] private float _height = 1f;
    [Setting] private float _fill = 1f;

    private int placesLeft;
    private bool warned;

    public void AfterUpdate()
    {
        if (placesLeft <= 0)
        {
            return;
        }

        placesLeft--;
        Place();
    }

    protected override void OnStart() => placesLeft = 2;

    protected override void OnEnable()
    {
        if (Engine is not null)
        {
            Engine.Screen.Resized += Replace;
        }
    }

    protected override void OnDisable()
    {
        if (Engine is not null)
        {
            Engine.Screen.Resized -= Replace;
        }
    }

    /// <summary>Moves and scales the object into the rectangle now.</summary>
    public void Place()
    {
        if (Engine is not { } engine || Camera.MainOf(engine) is not { } camera || _rect is not { IsAlive: true } rect)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning($"Behaviour_PlaceInScreenRect on '{Name}': no main camera or no rectangle (_rect); the object stays where it is");
            }

            return;
        }

        var screenRect = rect.ScreenRect;
        if (!(screenRect.Height > 0f) || !(_distance > 0f) || !(_height > 0f))
        {
            return;
        }

        var ray = camera.ScreenPointToRay(screenRect.Center);
        var position = ray.GetPoint(_distance);
        SceneObject.Position = position;
        // Pixels per world unit at the object's depth (along the view, not the ray), from the vertical field of view.
        var depth = Vector3.Dot(position - camera.SceneObject.Position, camera.SceneObject.Forward);
        var pixelsPerUnit = camera.PixelHeight / (2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        var scale = screenRect.Height * _fill / (_height * pixelsPerUnit);
        if (float.IsFinite(scale) && scale > 0f)
        {
            SceneObject.LocalScale = new Vector3(scale);
        }
    }

    private void Replace(ScreenInfo screen) => placesLeft = 2;
}
