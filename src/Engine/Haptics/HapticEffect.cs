namespace Zintari.Engine;

/// <summary>
/// One vibration that was asked for while the haptics were active: a predefined kind (with the fallback
/// and controller-rumble flags it was asked with) or the plain device vibration, and the frame it came in.
/// </summary>
public readonly record struct HapticEffect(HapticKind Kind, bool DefaultToRegularVibrate, bool AlsoRumble, bool IsPlainVibration, long Frame)
{
    /// <summary>What a two-motor device plays for it.</summary>
    public HapticPattern Pattern => IsPlainVibration ? HapticPattern.Plain : HapticPattern.For(Kind);
}
