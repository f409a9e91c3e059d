using System.Numerics;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// A box that the merge grid's ray casts can hit when no physics module answers them: <see cref="size"/>
/// around the object's world position plus <see cref="center"/>, both scaled by the object's world scale and
/// never rotated, on the object's layer. It belongs to the <see cref="RayBody"/> on its own object or the
/// nearest object above, as a collider belongs to its rigid body; without one it is static. It can be hit
/// while it is enabled in a live scene.
/// </summary>
public sealed class RayBox : Component
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    protected override void OnEnable() => RayBoxQuery.Of(Engine!).Add(this);

    protected override void OnDisable() => RayBoxQuery.Of(Engine!).Remove(this);
}
