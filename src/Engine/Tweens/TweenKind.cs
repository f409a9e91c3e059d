namespace Zintari.Engine;

/// <summary>What a tween drives. The kinds that move their object come first, before <see cref="FloatValue"/>.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    EulerRotation,
    LocalEulerRotation,
    Jump,
    LocalJump,
    FloatValue,
    FloatProperty,
    ColorProperty,
    Call,
}
