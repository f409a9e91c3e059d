namespace Zintari.Engine;

/// <summary>Which of the 32 layers collide with which; symmetric, everything collides with everything at first.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] rows = new uint[Layers.Count];

    public LayerCollisionMatrix()
    {
        Array.Fill(rows, uint.MaxValue);
    }

    public bool Collides(int layerA, int layerB) =>
        (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && (rows[layerA] & (1u << layerB)) != 0;

    /// <summary>Sets whether the two layers collide (solid contacts and triggers); out-of-range layers are logged and ignored.</summary>
    public void Set(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count)
        {
            Log.Error($"layer collision {layerA}/{layerB}: layers must lie in 0-{Layers.Count - 1}; matrix unchanged");
            return;
        }

        Set(rows, layerA, layerB, collide);
        Set(rows, layerB, layerA, collide);
    }

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public LayerMask MaskOf(int layer) => (uint)layer < Layers.Count ? new LayerMask((int)rows[layer]) : LayerMask.Nothing;

    private static void Set(uint[] rows, int row, int column, bool collide)
    {
        if (collide)
        {
            rows[row] |= 1u << column;
        }
        else
        {
            rows[row] &= ~(1u << column);
        }
    }
}
