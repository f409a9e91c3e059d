/*
 * Checks ray casts against distances worked out from plain box geometry. The ray tests load an
 * empty scene, place boxes through Box and query them through Cast; no frame is stepped in
 * between, so a query must see the boxes as they stand at that moment. The visualiser tests
 * configure the component while the scene loads, then add boxes, step one frame and read its two
 * corner lists.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Grid;

namespace Zintari.Tests.Merge;

/// <summary>Ray casts against ray boxes, and the grid visualiser that sorts corners by them.</summary>
public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost host = new();

    private Engine.Engine Engine => host.Engine;

    /// <summary>
    /// The scale multiplies the box's size, so the default size of 1 at scale 2 spans 2 units
    /// around the position.
    /// </summary>
    private SceneObject Box(string name, Vector3 position, int layer, Vector3? size = null, float scale = 1f, SceneObject? parent = null)
    {
        var box = Engine.CreateObject(name, parent);
        box.Position = position;
        box.LocalScale = new Vector3(scale);
        box.Layer = layer;
        box.AddComponent<RayBox>().size = size ?? Vector3.One;
        return box;
    }

    private bool Cast(Vector3 origin, Vector3 direction, LayerMask layers, out RaycastQueryHit hit, float maxDistance = float.PositiveInfinity) =>
        RaycastQueries.Raycast(Engine, new Ray(origin, direction), maxDistance, layers, out hit);

    [Fact]
    public void A_ray_hits_the_nearest_box_on_its_layers_and_reports_the_entry_point()
    {
        Engine.LoadSceneNow("Rays", _ => { });
        Box("far", new Vector3(0, 0, 10), layer: 1);
        Box("near", new Vector3(0, 0, 5), layer: 1);
        Box("nearest but other layer", new Vector3(0, 0, 2), layer: 2);

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, LayerMask.Of(1), out var hit));
        Assert.Equal("near", hit.HitObject.Name);
        // A unit box centred at z = 5 begins at 5 - 0.5 = 4.5, which is the distance from the
        // origin along +z.
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Null(hit.BodyObject);

        Assert.True(Cast(Vector3.Zero, Vector3.UnitZ, LayerMask.Everything, out hit));
        Assert.Equal("nearest but other layer", hit.HitObject.Name);
        // The same box is still there, but its entry at 4.5 lies beyond the limit of 4.
        Assert.False(Cast(Vector3.Zero, Vector3.UnitZ, LayerMask.Of(1), out _, maxDistance: 4f));
        Assert.False(Cast(Vector3.Zero, -Vector3.UnitZ, LayerMask.Everything, out _));
    }

    [Fact]
    public void Boxes_follow_their_objects_scale_and_switches_and_name_the_body_above_them()
    {
        Engine.LoadSceneNow("Rays", _ => { });
        var body = Engine.CreateObject("Body");
        body.AddComponent<RayBody>();
        var box = Box("part", new Vector3(3, 0, 0), layer: 0, scale: 2f, parent: body);

        Assert.True(Cast(new Vector3(3, 5, 0), -Vector3.UnitY, LayerMask.Everything, out var hit));
        // The box is 2 units high around y = 0, so a ray falling from y = 5 meets its top at y = 1
        // after 4 units.
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Same(body, hit.BodyObject);

        box.Position = new Vector3(-3, 0, 0);
        Assert.False(Cast(new Vector3(3, 5, 0), -Vector3.UnitY, LayerMask.Everything, out _));
        // The next ray is aimed at the box's new place, so the miss comes from switching it off
        // and not from the move.
        box.SetActive(false);
        Assert.False(Cast(new Vector3(-3, 5, 0), -Vector3.UnitY, LayerMask.Everything, out _));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_box_does_not_hit_it()
    {
        Engine.LoadSceneNow("Rays", _ => { });
        // The box reaches from -2 to 2, so a cast that counted exit faces would report a hit at
        // distance 2.
        Box("around", Vector3.Zero, layer: 0, size: new Vector3(4));

        Assert.False(Cast(Vector3.Zero, Vector3.UnitX, LayerMask.Everything, out _));
    }

    [Fact]
    public void The_visualiser_lists_corners_whose_ray_meets_the_ground_as_unavailable()
    {
        Behaviour_GridVisualizer visualizer = null!;
        Engine.LoadSceneNow("Rays", scene =>
        {
            visualizer = scene.CreateObject("Visualiser").AddComponent<Behaviour_GridVisualizer>();
            visualizer.Configure(3, 1, 2, 1f, null, LayerMask.Of(4), -Vector3.UnitY, raySize: 10f);
        });
        // A block over corner (1, 0, 1), above the grid: the downward ray toward that corner meets it.
        Box("rock", new Vector3(1, 0.5f, 1), layer: 4, size: new Vector3(0.5f));
        // Stands over corner (2, 0, 0) in the same way as the rock, but layer 5 is outside the
        // visualiser's mask, so that corner stays available: of 3 × 1 × 2 = 6 corners, 5 remain.
        Box("elsewhere", new Vector3(2, 0.5f, 0), layer: 5, size: new Vector3(0.5f));
        host.Step();

        Assert.Equal(new[] { new Vector3(1, 0, 1) }, visualizer.GetUnavailablePositions());
        Assert.Equal(5, visualizer.GetAvailablePositions().Count);
        Assert.DoesNotContain(new Vector3(1, 0, 1), visualizer.GetAvailablePositions());
    }

    [Fact]
    public void A_visualiser_without_a_ray_direction_counts_every_corner_available()
    {
        Behaviour_GridVisualizer visualizer = null!;
        Engine.LoadSceneNow("Rays", scene =>
        {
            visualizer = scene.CreateObject("Visualiser").AddComponent<Behaviour_GridVisualizer>();
            visualizer.Configure(2, 1, 2, 1f, null, LayerMask.Everything, Vector3.Zero);
        });
        // Spans -4 to 6 in x and z and so covers the 2 × 1 × 2 = 4 corners, on a layer that the
        // mask includes.
        Box("everywhere", new Vector3(1, 0, 1), layer: 0, size: new Vector3(10));
        host.Step();

        Assert.Equal(4, visualizer.GetAvailablePositions().Count);
        Assert.Empty(visualizer.GetUnavailablePositions());
    }

    public void Dispose() => host.Dispose();
}
