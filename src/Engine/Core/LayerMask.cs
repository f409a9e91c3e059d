namespace Zintari.Engine;

/// <summary>A set of the 32 layers as a bit mask; queries and collision rules take one.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    public static LayerMask Of(int layer) => new(1 << layer);

    /// <summary>The mask of the named layers; an unknown name is logged and left out.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        var value = 0;
        foreach (var name in layerNames)
        {
            var layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"unknown layer \"{name}\" left out of the mask");
                continue;
            }

            value |= 1 << layer;
        }

        return new LayerMask(value);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
