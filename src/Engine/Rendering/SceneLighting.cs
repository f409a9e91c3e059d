/*
 * Holds a scene's ambient and background colours and lists itself with the engine's
 * PresentationModule from OnEnable until OnDisable.
 */
namespace Zintari.Engine;

/// <summary>The lighting settings of a scene: its ambient colour and the colour the window clears to. One per scene.</summary>
public sealed class SceneLighting : Component, ILiveListMember
{
    public static readonly Color DefaultAmbient = new(0.4f, 0.4f, 0.45f);
    public static readonly Color DefaultBackground = new(0.19f, 0.3f, 0.47f);

    [Setting] private Color ambientColor = DefaultAmbient;
    [Setting] private Color backgroundColor = DefaultBackground;
    /// <summary>
    /// Read and written only through the explicit ILiveListMember property, so code holding a
    /// SceneLighting must cast to reach it.
    /// </summary>
    private int liveSlot = -1;

    int ILiveListMember.LiveSlot
    {
        get => liveSlot;
        set => liveSlot = value;
    }

    public Color AmbientColor
    {
        get => ambientColor;
        set => ambientColor = value;
    }

    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    protected internal override void OnEnable()
    {
        if (Engine is { } engine)
        {
            PresentationModule.Of(engine).lightings.Add(this);
        }
    }

    /// <summary>
    /// Unlike OnEnable, does nothing when the engine or its module is absent.
    /// </summary>
    protected internal override void OnDisable() => Engine?.GetModule<PresentationModule>()?.lightings.Remove(this);
}
