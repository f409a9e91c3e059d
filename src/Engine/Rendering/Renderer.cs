namespace Zintari.Engine;

/// <summary>
/// Anything the window draws in the 3D scene. A renderer draws only while it is enabled and its object and
/// all its parents are switched on (<see cref="IsVisible"/>); exactly the visible ones are listed in the
/// engine's <see cref="PresentationModule"/>, which is what the window's drawer walks.
/// <para>
/// Materials: <see cref="SharedMaterial"/> is the material asset in a slot, shared with every renderer
/// that uses it; reading or writing it never copies. <see cref="Material"/> is this renderer's own copy: the
/// first read makes it (from the shared one) and from then on the renderer draws the copy, so tinting one
/// object leaves the others alone. Assigning <see cref="Material"/> or <see cref="SharedMaterial"/> puts a
/// material in the slot and drops the copy; the next read of <see cref="Material"/> copies again. A clone
/// starts with the look of its original (it shares the original's copy until it asks for its own).
/// </para>
/// </summary>
public abstract class Renderer : Component, ILiveListMember, IReusableComponent
{
    [Setting] private Material?[] sharedMaterials = Array.Empty<Material?>();
    [Setting] private Material?[] drawnCopies = Array.Empty<Material?>();
    private bool[] ownsCopy = Array.Empty<bool>();
    private int liveSlot = -1;

    int ILiveListMember.LiveSlot
    {
        get => liveSlot;
        set => liveSlot = value;
    }

    /// <summary>True while the window draws this renderer: enabled, switched on with all parents, in a running scene.</summary>
    public virtual bool IsVisible => IsActiveAndEnabled;

    public int MaterialCount => sharedMaterials.Length;

    /// <summary>The shared material of the first slot (no copy is made), or null.</summary>
    public Material? SharedMaterial
    {
        get => GetSharedMaterial(0);
        set => SetSharedMaterial(0, value);
    }

    /// <summary>This renderer's own copy of its first material, made on first read; assigning puts a material in the slot.</summary>
    public Material Material
    {
        get => GetMaterial(0);
        set => SetSharedMaterial(0, value);
    }

    /// <summary>The shared materials of all slots, in order.</summary>
    public ReadOnlySpan<Material?> SharedMaterials => sharedMaterials;

    /// <summary>Own copies of all slots (made on first read), in order. Reading it does not allocate once the copies exist.</summary>
    public IReadOnlyList<Material> Materials
    {
        get
        {
            for (var i = 0; i < sharedMaterials.Length; i++)
            {
                GetMaterial(i);
            }

            return drawnCopies!;
        }
    }

    public Material? GetSharedMaterial(int slot) => slot >= 0 && slot < sharedMaterials.Length ? sharedMaterials[slot] : null;

    /// <summary>This renderer's own copy of the material in <paramref name="slot"/>, made on first read (a plain white material for an empty slot).</summary>
    public Material GetMaterial(int slot)
    {
        if (slot < 0)
        {
            Log.Error($"{this}: material slot {slot} does not exist; used slot 0");
            slot = 0;
        }

        EnsureSlots(slot + 1);
        if (ownsCopy[slot] && drawnCopies[slot] is { } own)
        {
            return own;
        }

        var source = drawnCopies[slot] ?? sharedMaterials[slot];
        var copy = source is null ? new Material($"{Name} material") : new Material(source);
        drawnCopies[slot] = copy;
        ownsCopy[slot] = true;
        return copy;
    }

    public void SetSharedMaterial(int slot, Material? material)
    {
        if (slot < 0)
        {
            Log.Error($"{this}: material slot {slot} does not exist");
            return;
        }

        EnsureSlots(slot + 1);
        sharedMaterials[slot] = material;
        drawnCopies[slot] = null;
        ownsCopy[slot] = false;
    }

    /// <summary>Replaces all slots; own copies are dropped.</summary>
    public void SetSharedMaterials(params Material?[] materials)
    {
        sharedMaterials = (Material?[])materials.Clone();
        drawnCopies = new Material?[materials.Length];
        ownsCopy = new bool[materials.Length];
    }

    /// <summary>The material the window draws for <paramref name="slot"/>: the own copy if one exists, else the shared one. Never copies.</summary>
    public Material? GetDrawnMaterial(int slot) =>
        slot >= 0 && slot < sharedMaterials.Length ? (slot < drawnCopies.Length ? drawnCopies[slot] : null) ?? sharedMaterials[slot] : null;

    /// <summary>True when <paramref name="slot"/> holds a copy made for this renderer.</summary>
    public bool HasOwnMaterial(int slot) => slot >= 0 && slot < ownsCopy.Length && ownsCopy[slot];

    void IReusableComponent.ResetForReuse()
    {
        // The drawn copies were restored with the settings; none of them is this renderer's own yet.
        ownsCopy = Array.Empty<bool>();
        liveSlot = -1;
        ResetForReuse();
    }

    /// <summary>Puts a kind of renderer's own run-time state back to a new one's, for a pooled clone.</summary>
    private protected virtual void ResetForReuse()
    {
    }

    internal abstract void Join(PresentationModule presentation);

    internal abstract void Leave(PresentationModule presentation);

    protected internal sealed override void OnEnable()
    {
        if (Engine is { } engine)
        {
            Join(PresentationModule.Of(engine));
        }

        OnShown();
    }

    protected internal sealed override void OnDisable()
    {
        if (Engine?.GetModule<PresentationModule>() is { } presentation)
        {
            Leave(presentation);
        }

        OnHidden();
    }

    /// <summary>Called when the renderer becomes visible (its enable).</summary>
    protected virtual void OnShown()
    {
    }

    /// <summary>Called when the renderer stops being visible (its disable).</summary>
    protected virtual void OnHidden()
    {
    }

    private void EnsureSlots(int count)
    {
        if (sharedMaterials.Length < count)
        {
            Array.Resize(ref sharedMaterials, count);
        }

        if (drawnCopies.Length < sharedMaterials.Length)
        {
            Array.Resize(ref drawnCopies, sharedMaterials.Length);
        }

        if (ownsCopy.Length < sharedMaterials.Length)
        {
            Array.Resize(ref ownsCopy, sharedMaterials.Length);
        }
    }
}
