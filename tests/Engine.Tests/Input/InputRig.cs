using System.Numerics;

namespace Zintari.Engine.Tests.Input;

/// <summary>
/// A headless engine on a 400 × 400 screen reading a scripted input source, with a main camera 10 units
/// above a 4 × 4 board of unit cells on the ground (x and z from 0 to 4), looking straight down with +Z up
/// the screen. The camera sees exactly the board: pixel (x, y) is over world (x / 100, 0, 4 − y / 100).
/// </summary>
public sealed class InputRig : IDisposable
{
    public InputRig(ScriptedInputSource script, CameraProjection projection = CameraProjection.Perspective, IPointerHitTest? hitTest = null)
    {
        Script = script;
        Host = new HeadlessHost();
        Host.Engine.Screen.Resize(400, 400);
        Input = Host.Engine.AddModule(new InputModule(script, hitTest));
        Host.Engine.LoadSceneNow("Board", scene =>
        {
            var eye = scene.CreateObject("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Position = new Vector3(2f, 10f, 2f);
            eye.EulerAngles = new Vector3(90f, 0f, 0f);
            var camera = eye.AddComponent<Camera>();
            camera.Projection = projection;
            camera.OrthographicSize = 2f;
            // tan(fov / 2) = 0.2: at the ground, 10 units away, the view is 4 units high too.
            camera.FieldOfView = 2f * MathF.Atan(0.2f) * Rotations.Rad2Deg;
        });
    }

    public ScriptedInputSource Script { get; }

    public HeadlessHost Host { get; }

    public InputModule Input { get; }

    public static Vector2 PixelOfCell(int x, int z) => new((x + 0.5f) * 100f, (4f - (z + 0.5f)) * 100f);

    /// <summary>The board cell under the finger's ray, or null when the ray misses the board.</summary>
    public static (int X, int Z)? CellUnder(Finger finger)
    {
        if (!finger.TryGetRay(out var ray) || !ray.IntersectPlane(Vector3.Zero, Vector3.UnitY, out var distance))
        {
            return null;
        }

        var hit = ray.GetPoint(distance);
        var cell = ((int)MathF.Floor(hit.X), (int)MathF.Floor(hit.Z));
        return cell.Item1 is >= 0 and < 4 && cell.Item2 is >= 0 and < 4 ? cell : null;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}
