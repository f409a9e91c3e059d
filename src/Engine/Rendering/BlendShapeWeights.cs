namespace Zintari.Engine;

/// <summary>
/// The blend-shape weights of a morphing mesh (a face's smile, blink...), one per named shape, each from 0
/// (not applied) to 100 (fully applied). The engine keeps the weights so that expressions can be tweened and
/// tested without a window; built-in primitives have no morph targets, so the window draws them unchanged
/// and a scene shows the weights in text where it wants them seen.
/// </summary>
public sealed class BlendShapeWeights : Component
{
    public const float MaxWeight = 100f;

    [Setting] private string[] shapeNames = Array.Empty<string>();
    [Setting] private float[] weights = Array.Empty<float>();

    /// <summary>Bumped on every change, so a view can redraw only when a weight moved.</summary>
    public int Version { get; private set; }

    public int Count => (shapeNames ??= Array.Empty<string>()).Length;

    public string GetShapeName(int index) => index >= 0 && index < Count ? shapeNames[index] : string.Empty;

    /// <summary>The index of the shape with that name, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(shapeNames ??= Array.Empty<string>(), name);

    /// <summary>The weight of shape <paramref name="index"/>; 0 for an index the mesh does not have.</summary>
    public float GetWeight(int index)
    {
        EnsureWeights();
        return index >= 0 && index < Count ? weights[index] : 0f;
    }

    /// <summary>Sets the weight of shape <paramref name="index"/>, held to [0, 100]; an index the mesh does not have is reported and ignored.</summary>
    public void SetWeight(int index, float weight)
    {
        EnsureWeights();
        if (index < 0 || index >= Count)
        {
            Log.Warning($"{this}: no blend shape {index} (the mesh has {Count})");
            return;
        }

        var held = float.IsFinite(weight) ? Math.Clamp(weight, 0f, MaxWeight) : 0f;
        if (weights[index] != held)
        {
            weights[index] = held;
            Version++;
        }
    }

    /// <summary>The weights list follows the names: missing weights start at 0, extra ones are dropped.</summary>
    private void EnsureWeights()
    {
        weights ??= Array.Empty<float>();
        if (weights.Length != Count)
        {
            Array.Resize(ref weights, Count);
        }
    }
}
