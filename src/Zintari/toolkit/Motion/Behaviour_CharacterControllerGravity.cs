using System.Numerics;
using Zintari.Engine;

/// <summary>
/// Moves the character controller on its object along world up by g × dt every frame: a constant fall speed
/// of g (not an acceleration), g being <see cref="_customGravity"/> or, with custom gravity off, the physics
/// gravity's y.
/// </summary>
public sealed class Behaviour_CharacterControllerGravity : Component, IFrameUpdate
{
    [Setting] private bool _useCustomGravity = true;
    [Setting] private float _customGravity = -9.8f;

    private CharacterController? controller;

    public float customGravity => _customGravity;

    public void SetCustomGravity(float newValue)
    {
        _useCustomGravity = true;
        _customGravity = newValue;
    }

    protected override void OnCreate() => controller = GetComponent<CharacterController>();

    public void FrameUpdate()
    {
        controller ??= GetComponent<CharacterController>();
        if (controller is not { IsAlive: true })
        {
            return;
        }

        var gravity = _useCustomGravity ? _customGravity : Physics.Gravity.Y;
        controller.Move(Vector3.UnitY * (gravity * Time.Delta));
    }
}
