using Zintari.Engine;

namespace Zintari.Vollaret;

/// <summary>
/// Dresses every renderer below its object (switched-off ones too) in a skin: each material slot that the
/// content gives <c>_original</c> shows the material passed to <see cref="Apply"/> instead. Meant for the
/// editor events of the store's skin items; applying <c>_original</c> itself takes the skin off.
/// </summary>
public sealed class Behaviour_VOL_MaterialSkin : Component
{
    [Setting] private Material? _original;

    private readonly List<Renderer> renderers = new();
    private readonly List<int> slots = new();
    private bool found;

    /// <summary>The material shown in the skinned slots now.</summary>
    public Material? current { get; private set; }

    public void Apply(Material skin)
    {
        if (skin is null)
        {
            Log.Warning($"{this}: no material to apply");
            return;
        }

        FindSlots();
        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].SetSharedMaterial(slots[i], skin);
        }

        current = skin;
    }

    /// <summary>The slots are those the content gave the original material, found once: a skin replaces it everywhere.</summary>
    private void FindSlots()
    {
        if (found)
        {
            return;
        }

        found = true;
        if (_original is null)
        {
            Log.Warning($"{this}: no _original material to replace; the skin changes nothing");
            return;
        }

        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                if (ReferenceEquals(renderer.GetSharedMaterial(slot), _original))
                {
                    renderers.Add(renderer);
                    slots.Add(slot);
                }
            }
        }
    }
}
