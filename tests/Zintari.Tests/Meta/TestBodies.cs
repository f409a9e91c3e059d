using System.Numerics;
using Zintari.Engine;

namespace Zintari.Tests.Meta;

/// <summary>Small bodies for trigger and overlap tests: a sphere collider on a rigid body without gravity, still unless moved.</summary>
internal static class TestBodies
{
    public static SceneObject Sphere(Vector3 position, string tag, float radius = 0.3f, bool kinematic = true)
    {
        var body = new SceneObject("Body") { Tag = tag };
        body.Position = position;
        body.AddComponent<SphereCollider>().Radius = radius;
        var rigid = body.AddComponent<RigidBody>();
        rigid.IsKinematic = kinematic;
        rigid.UseGravity = false;
        return body;
    }
}
