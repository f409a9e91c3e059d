/*
 * Loads real levels in windows of several shapes and projects world points to pixels, to check
 * where the fight and the grid land on screen. Framed does the setup in a fixed order: it resizes
 * the window, loads the scene, steps until the camera fit is done and returns the main camera.
 * Each test calls it first, because HUD rects and projected points mean nothing before the fit
 * ends. Screen y grows downwards, so "below the HUD" is a larger y.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>
/// How the level camera frames the fight in every window shape: a boss's health bar is never under the HUD, even
/// where the boss spawns (its highest place on screen), the whole lane shows below the HUD, and the grid does not
/// take most of the screen.
/// </summary>
public sealed class BoardFramingTests : IDisposable
{
    private readonly LevelHost level = new();

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 960)]
    [InlineData(960, 600)]
    [InlineData(1600, 900)]
    public void A_boss_bar_where_the_boss_spawns_and_the_lane_s_far_end_show_below_the_HUD(int width, int height)
    {
        var camera = Framed("Level6", width, height);
        // The HUD's top bar and the strip of short lines under it.
        var hudBottom = level.Named("Message Strip").GetComponent<RectPlacement>()!.ScreenRect.Max.Y;
        Assert.True(hudBottom > level.Named("Top Bar").GetComponent<RectPlacement>()!.ScreenRect.Max.Y);
        // The boss is read as a prefab from the last wave, so it need not spawn; its bar is placed
        // by adding the prefab's local offset to each spawn point.
        var boss = level.Find<Behaviour_VOL_WaveSpawner>().waves[^1].enemies[0].prefab!;
        Assert.Equal("Boss", boss.Name);
        var bar = boss.Children.Single(c => c.Name == "Bar");
        // Half the size, because the corners are measured from the bar's centre.
        var size = bar.GetComponent<Canvas>()!.WorldSize * bar.LocalScale.X / 2f;
        // The camera's own right and up axes give the corners of a bar that faces the camera.
        var right = Vector3.Transform(Vector3.UnitX, camera.SceneObject.Rotation) * size.X;
        var up = Vector3.Transform(Vector3.UnitY, camera.SceneObject.Rotation) * size.Y;

        foreach (var spawn in SpawnPoints())
        {
            var barCentre = spawn.Position + bar.LocalPosition;
            // Only the two upper corners are tried, since the top edge is the first the HUD would
            // cover.
            foreach (var corner in new[] { barCentre - right + up, barCentre + right + up })
            {
                var point = camera.WorldToScreenPoint(corner);
                Assert.True(point.Y > hudBottom, $"{width}×{height}: the boss bar at {spawn.Name} is at y {point.Y}, under the HUD (down to {hudBottom})");
                Assert.InRange(point.X, 0f, width);
            }
        }

        var lane = level.Named("Lane");
        // Half the Z scale from the centre reaches the far edge, which takes the lane's mesh as
        // one unit long.
        var laneEnd = lane.Position + new Vector3(0f, 0f, lane.LocalScale.Z / 2f);
        Assert.True(camera.WorldToScreenPoint(laneEnd).Y > hudBottom, $"{width}×{height}: the lane's far end is under the HUD");
    }

    [Fact]
    public void In_a_phone_shaped_window_the_lane_takes_a_fifth_more_of_the_screen_than_the_grid_and_the_grid_less_than_a_third()
    {
        var camera = Framed("Level2", 540, 960);
        var grid = level.Find<Zintari.GridMerge.Manager_Grid>().grid;
        float ScreenY(Vector3 world) => camera.WorldToScreenPoint(world).Y;

        // Index 0 to index depth spans all the rows. The near end has the larger y, so near minus
        // far is positive.
        var gridHeight = ScreenY(grid.GetWorldPosition(0, 0, 0)) - ScreenY(grid.GetWorldPosition(0, 0, grid.depth));
        var wall = level.Named("Wall").Position;
        var spawn = SpawnPoints()[0].Position;
        var laneHeight = ScreenY(wall) - ScreenY(spawn);

        // A grid 300 px high would need a lane of more than 360 px. In this 960 px window the
        // range below allows a grid of 96 to 320 px.
        Assert.True(laneHeight > 1.2f * gridHeight, $"lane {laneHeight} px, grid {gridHeight} px");
        Assert.InRange(gridHeight / 960f, 0.1f, 1f / 3f);
    }

    private IReadOnlyList<SceneObject> SpawnPoints() =>
        level.Find<Behaviour_VOL_WaveSpawner>().SceneObject.Children.Single(c => c.Name == "Spawn Points").Children;

    private Camera Framed(string scene, int width, int height)
    {
        level.Engine.Screen.Resize(width, height);
        level.Load(scene);
        var fit = level.Find<Behaviour_FitChildsIntoCamera>();
        // The limit of 200 frames makes a fit that never settles fail the assertion below instead
        // of hanging the run.
        for (var frame = 0; frame < 200 && fit.IsFitting; frame++)
        {
            level.Host.Step();
        }

        Assert.False(fit.IsFitting, "the board never fitted");
        return Camera.MainOf(level.Engine)!;
    }
}
