namespace Zintari.Engine;

/// <summary>A light of the scene: one directional light (the sun, shining along the object's forward) and optional point lights.</summary>
public sealed class Light : Component, ILiveListMember
{
    [Setting] private LightKind kind = LightKind.Directional;
    [Setting] private Color color = Color.White;
    [Setting] private float intensity = 1f;
    [Setting] private float range = 10f;
    private int liveSlot = -1;

    int ILiveListMember.LiveSlot
    {
        get => liveSlot;
        set => liveSlot = value;
    }

    public LightKind Kind
    {
        get => kind;
        set => kind = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Intensity
    {
        get => intensity;
        set => intensity = MathF.Max(0f, value);
    }

    /// <summary>Reach of a point light in world units.</summary>
    public float Range
    {
        get => range;
        set => range = MathF.Max(0f, value);
    }

    /// <summary>Direction the light travels (the object's forward).</summary>
    public System.Numerics.Vector3 Direction => SceneObject.Forward;

    protected internal override void OnEnable()
    {
        if (Engine is { } engine)
        {
            PresentationModule.Of(engine).lights.Add(this);
        }
    }

    protected internal override void OnDisable() => Engine?.GetModule<PresentationModule>()?.lights.Remove(this);
}
