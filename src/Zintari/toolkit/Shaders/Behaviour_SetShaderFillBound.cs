using Zintari.Engine;

/// <summary>
/// Feeds a fill shader: when it starts it sets "_ObjectHeight" and "_BottomOffSet" of one material of its own
/// renderer to the top and bottom of the mesh (in the object's own space), and every frame it sets "_Fill" to
/// <see cref="fill"/>, 0 empty to 1 full.
/// </summary>
public sealed class Behaviour_SetShaderFillBound : Component, IFrameUpdate
{
    private static readonly int FillId = Material.PropertyToId("_Fill");
    private static readonly int ObjectHeightId = Material.PropertyToId("_ObjectHeight");
    private static readonly int BottomOffsetId = Material.PropertyToId("_BottomOffSet");

    [Setting] private int _materialIndex;
    [Setting] private float _fill = 0.5f;

    private MeshRenderer? meshRenderer;
    private Material? material;

    public int materialIndex => _materialIndex;

    public float fill
    {
        get => _fill;
        set => _fill = value;
    }

    /// <summary>The same as setting <see cref="fill"/>, for editor events.</summary>
    public void SetFill(float value) => _fill = value;

    protected override void OnCreate()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer is null)
        {
            Log.Warning($"{this}: there is no mesh renderer on '{SceneObject.Name}' to fill");
            return;
        }

        if (_materialIndex < 0 || _materialIndex >= Math.Max(1, meshRenderer.MaterialCount))
        {
            Log.Warning($"{this}: '{SceneObject.Name}' has no material {_materialIndex} (it has {meshRenderer.MaterialCount}); nothing is filled");
            return;
        }

        material = meshRenderer.GetMaterial(_materialIndex);
    }

    protected override void OnStart()
    {
        if (material is null || meshRenderer is null)
        {
            return;
        }

        var bounds = meshRenderer.LocalBounds;
        material.SetFloat(ObjectHeightId, bounds.Max.Y);
        material.SetFloat(BottomOffsetId, bounds.Min.Y);
    }

    public void FrameUpdate() => material?.SetFloat(FillId, _fill);
}
