using Zintari.Engine;

namespace Zintari;

/// <summary>
/// One after-image of a model: an object tree that mirrors the model's objects and carries nothing but mesh
/// renderers, so nothing but the window ever sees it. It is made once and posed again each time it is reused.
/// </summary>
internal sealed class GhostCopy
{
    private readonly List<SceneObject> sources = new();
    private readonly List<SceneObject> copies = new();
    private readonly List<MeshRenderer> sourceRenderers = new();
    private readonly List<MeshRenderer> copyRenderers = new();

    private GhostCopy(SceneObject root)
    {
        Root = root;
    }

    public SceneObject Root { get; }

    /// <summary>Seconds the copy has been shown.</summary>
    public float Age { get; set; }

    /// <summary>The number of objects the copy mirrors, to tell whether the model's tree still matches.</summary>
    public int ObjectCount => sources.Count;

    public static GhostCopy Build(Engine.Engine engine, SceneObject model)
    {
        var copy = new GhostCopy(engine.CreateObject(model.Name + " Ghost"));
        copy.Mirror(engine, model, copy.Root);
        return copy;
    }

    /// <summary>Counts the live objects of a tree without allocating.</summary>
    public static int CountObjects(SceneObject root)
    {
        var count = 1;
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].IsAlive)
            {
                count += CountObjects(children[i]);
            }
        }

        return count;
    }

    /// <summary>Places the copy where the model stands and takes its pose and look, ghost material on top.</summary>
    public void Pose(SceneObject model, Material? ghostMaterial, bool ghostAllRenderers)
    {
        Root.LocalPosition = model.Position;
        Root.LocalRotation = model.Rotation;
        Root.LocalScale = model.LossyScale;
        for (var i = 1; i < copies.Count; i++)
        {
            var source = sources[i];
            var copy = copies[i];
            copy.LocalPosition = source.LocalPosition;
            copy.LocalRotation = source.LocalRotation;
            copy.LocalScale = source.LocalScale;
            copy.SetActive(source.ActiveSelf);
        }

        for (var i = 0; i < copyRenderers.Count; i++)
        {
            var source = sourceRenderers[i];
            var copy = copyRenderers[i];
            copy.Enabled = source.Enabled;
            copy.Mesh = source.Mesh;
            var ghostly = ghostMaterial is not null && (ghostAllRenderers || i == 0);
            for (var slot = 0; slot < source.MaterialCount; slot++)
            {
                copy.SetSharedMaterial(slot, ghostly ? ghostMaterial : source.GetDrawnMaterial(slot));
            }
        }

        Age = 0f;
        Root.SetActive(true);
    }

    public void Hide() => Root.SetActive(false);

    private void Mirror(Engine.Engine engine, SceneObject source, SceneObject copy)
    {
        sources.Add(source);
        copies.Add(copy);
        copy.Layer = source.Layer;
        foreach (var component in source.Components)
        {
            if (component is MeshRenderer { IsAlive: true } renderer)
            {
                var mirrored = copy.AddComponent<MeshRenderer>();
                mirrored.ModelPath = renderer.ModelPath;
                mirrored.ModelBounds = renderer.ModelBounds;
                mirrored.Mesh = renderer.Mesh;
                sourceRenderers.Add(renderer);
                copyRenderers.Add(mirrored);
            }
        }

        foreach (var child in source.Children)
        {
            if (child.IsAlive)
            {
                Mirror(engine, child, engine.CreateObject(child.Name, copy));
            }
        }
    }
}
