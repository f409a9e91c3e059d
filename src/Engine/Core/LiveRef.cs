namespace Zintari.Engine;

/// <summary>
/// A reference to a scene object or one of its components that reads as gone once the object is removed, and
/// stays gone when a clone pool later hands the same object out again as a new clone. Hold one of these, not the
/// bare reference, wherever a pooled object may outlive its holder's interest in it (a target, a cell's
/// occupant): a bare reference to a revived clone reads as alive again and means another thing now.
/// </summary>
/// <remarks>A value type: holding and checking one allocates nothing.</remarks>
public readonly struct LiveRef<T> : IEquatable<LiveRef<T>>
    where T : class
{
    private readonly T? target;
    private readonly int life;

    public LiveRef(T? target)
    {
        this.target = target;
        life = target is null ? 0 : ObjectOf(target).Life;
    }

    /// <summary>No reference: never alive.</summary>
    public static LiveRef<T> None => default;

    /// <summary>True while the object held is the same life of it that was taken and has not been removed.</summary>
    public bool IsAlive => target is not null && IsSameLife(target);

    /// <summary>The object held while <see cref="IsAlive"/>, otherwise null.</summary>
    public T? Target => IsAlive ? target : null;

    /// <summary>Whether this holds exactly <paramref name="other"/> in its present life.</summary>
    public bool Is(T? other) => other is not null && ReferenceEquals(target, other) && IsSameLife(other);

    public bool Equals(LiveRef<T> other) => ReferenceEquals(target, other.target) && life == other.life;

    public override bool Equals(object? obj) => obj is LiveRef<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(target is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(target), life);

    public static bool operator ==(LiveRef<T> left, LiveRef<T> right) => left.Equals(right);

    public static bool operator !=(LiveRef<T> left, LiveRef<T> right) => !left.Equals(right);

    public static implicit operator LiveRef<T>(T? target) => new(target);

    private bool IsSameLife(T held) => held switch
    {
        SceneObject sceneObject => sceneObject.IsAlive && sceneObject.Life == life,
        Component component => component.IsAlive && component.SceneObject.IsAlive && component.SceneObject.Life == life,
        _ => false,
    };

    private static SceneObject ObjectOf(T target) => target switch
    {
        SceneObject sceneObject => sceneObject,
        Component component => component.SceneObject,
        _ => throw new ArgumentException($"a live reference holds a scene object or a component, not a {target.GetType().Name}", nameof(target)),
    };
}
