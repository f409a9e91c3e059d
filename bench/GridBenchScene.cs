using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;

namespace Zintari.Bench;

/// <summary>What the grid benchmarks' scenes share: a camera looking straight down, a game manager in play, cell centres on screen.</summary>
internal static class GridBenchScene
{
    public static Camera TopDownCamera(Scene scene, Vector3 lookAt, float height)
    {
        var cameraObject = scene.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Position = lookAt + new Vector3(0f, height, 0f);
        cameraObject.EulerAngles = new Vector3(90f, 0f, 0f);
        return cameraObject.AddComponent<Camera>();
    }

    /// <summary>A game manager already in play that neither reads nor writes saved balances.</summary>
    public static GameManager PlayingGameManager(Scene scene)
    {
        var manager = scene.CreateObject("Game Manager").AddComponent<GameManager>();
        manager.gameState = GameState.Play;
        manager.canLoadCoinsOnStart = false;
        manager.canLoadGemOnStart = false;
        return manager;
    }

    /// <summary>The screen point over the middle of cell (x, z).</summary>
    public static Vector2 CellMiddle(Camera camera, Manager_Grid grid, int x, int z)
    {
        var point = camera.WorldToScreenPoint(grid.grid.GetWorldPosition(x, 0, z) + new Vector3(0.5f, 0f, 0.5f));
        return new Vector2(point.X, point.Y);
    }
}
