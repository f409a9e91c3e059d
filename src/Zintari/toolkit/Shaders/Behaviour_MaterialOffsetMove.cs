using System.Numerics;
using Zintari.Engine;

/// <summary>
/// Scrolls a texture of its own renderer's material: every frame the offset of <see cref="shaderTextureName"/>
/// moves by <see cref="directions"/> × <see cref="speed"/> × the frame's game time, so a paused game stops it.
/// </summary>
/// <remarks>
/// The offset is kept within [0, 1) on each axis. A repeating texture looks the same one whole width further
/// on, and a value that only grows would lose the precision of a float after a long session and start to judder.
/// </remarks>
public sealed class Behaviour_MaterialOffsetMove : Component, IFrameUpdate
{
    public string shaderTextureName = Material.MainTextureName;
    public float speed;
    public Vector2 directions;

    private Material? material;
    private string? idName;
    private int textureId;

    protected override void OnCreate()
    {
        if (GetComponent<Renderer>() is { } renderer)
        {
            material = renderer.Material;
        }
        else
        {
            Log.Warning($"{this}: there is no renderer on '{SceneObject.Name}' whose texture could move");
        }
    }

    public void FrameUpdate()
    {
        if (material is null)
        {
            return;
        }

        var step = directions * (speed * Time.Delta);
        if (step == Vector2.Zero)
        {
            return;
        }

        var id = TextureId();
        var offset = material.GetTextureOffset(id) + step;
        material.SetTextureOffset(id, new Vector2(Wrap(offset.X), Wrap(offset.Y)));
    }

    private int TextureId()
    {
        var name = string.IsNullOrEmpty(shaderTextureName) ? Material.MainTextureName : shaderTextureName;
        if (!ReferenceEquals(idName, name))
        {
            idName = name;
            textureId = Material.PropertyToId(name);
        }

        return textureId;
    }

    private static float Wrap(float value)
    {
        var wrapped = value - MathF.Floor(value);
        // Floor of a tiny negative number can give exactly 1.
        return wrapped >= 1f ? 0f : wrapped;
    }
}
