namespace Zintari.Engine;

/// <summary>Draws a built-in shape or a model file from the content with its materials (one per sub-mesh).</summary>
public sealed class MeshRenderer : Renderer
{
    [Setting] private PrimitiveMesh mesh = PrimitiveMesh.Cube;
    [Setting] private string modelPath = string.Empty;
    [Setting] private Bounds modelBounds = new(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);

    public PrimitiveMesh Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>Content path of the model file drawn when <see cref="Mesh"/> is <see cref="PrimitiveMesh.Model"/>.</summary>
    public string ModelPath
    {
        get => modelPath;
        set
        {
            modelPath = value ?? string.Empty;
            if (modelPath.Length > 0)
            {
                mesh = PrimitiveMesh.Model;
            }
        }
    }

    /// <summary>The model's bounds as the content states them (a model file is not read without a window).</summary>
    public Bounds ModelBounds
    {
        get => modelBounds;
        set => modelBounds = value;
    }

    public override bool IsVisible => base.IsVisible && mesh != PrimitiveMesh.None;

    /// <summary>Bounds of the shape in the object's own space.</summary>
    public Bounds LocalBounds => mesh == PrimitiveMesh.Model ? modelBounds : PrimitiveMeshes.BoundsOf(mesh);

    /// <summary>The axis-aligned world box around the shape as the object is placed now.</summary>
    public Bounds WorldBounds => LocalBounds.Transformed(SceneObject.LocalToWorld);

    internal override void Join(PresentationModule presentation) => presentation.meshRenderers.Add(this);

    internal override void Leave(PresentationModule presentation) => presentation.meshRenderers.Remove(this);
}
