using System.Numerics;
using Zintari.Engine;

namespace Zintari.Tests.Game;

/// <summary>Whether a sphere around a point touches a real collider of the physics world.</summary>
public sealed class PositionInColliderTests : HeadlessGame
{
    /// <summary>Where the sphere is (a 2-unit box stands at the origin, on a layer of its own), its radius, the answer.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f, true)]
    [InlineData(1.4f, 0f, 0f, 0.5f, true)]
    [InlineData(1.6f, 0f, 0f, 0.5f, false)]
    [InlineData(0f, 5f, 0f, 1f, false)]
    public void A_point_is_in_a_collider_when_a_real_volume_overlaps_its_sphere(float x, float y, float z, float radius, bool inside)
    {
        var box = Create("Box");
        box.Layer = 9;
        box.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        Host.Step(2);

        Assert.Equal(inside, new Vector3(x, y, z).IsPositionInCollider(radius));
    }

    [Fact]
    public void A_removed_collider_no_longer_holds_the_point()
    {
        var box = Create("Box");
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        Host.Step(2);
        Assert.True(Vector3.Zero.IsPositionInCollider(0.1f));

        box.Remove();
        Host.Step(2);

        Assert.False(Vector3.Zero.IsPositionInCollider(0.1f));
    }
}
