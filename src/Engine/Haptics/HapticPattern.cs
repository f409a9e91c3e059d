namespace Zintari.Engine;

/// <summary>
/// What a vibration feels like on a two-motor device such as a gamepad: the strength of the heavy
/// (low-frequency) and the light (high-frequency) motor, 0 to 1, and how long they run.
/// </summary>
public readonly record struct HapticPattern(float Heavy, float Light, float Seconds)
{
    /// <summary>The plain vibration of a device without fine haptics: both motors for 0.4 s.</summary>
    public static readonly HapticPattern Plain = new(0.6f, 0.6f, 0.4f);

    /// <summary>
    /// The pattern a kind plays on a two-motor device: impacts from soft to rigid grow in strength and
    /// shorten, the notifications (success, warning, failure) last longer, and None plays nothing.
    /// </summary>
    public static HapticPattern For(HapticKind kind) => kind switch
    {
        HapticKind.Selection => new(0f, 0.35f, 0.04f),
        HapticKind.Success => new(0.3f, 0.7f, 0.18f),
        HapticKind.Warning => new(0.55f, 0.5f, 0.22f),
        HapticKind.Failure => new(0.9f, 0.4f, 0.3f),
        HapticKind.LightImpact => new(0.15f, 0.45f, 0.06f),
        HapticKind.MediumImpact => new(0.45f, 0.55f, 0.08f),
        HapticKind.HeavyImpact => new(0.85f, 0.6f, 0.1f),
        HapticKind.RigidImpact => new(0.7f, 1f, 0.05f),
        HapticKind.SoftImpact => new(0.5f, 0.15f, 0.12f),
        _ => default,
    };

    public bool IsSilent => Seconds <= 0f || (Heavy <= 0f && Light <= 0f);
}
