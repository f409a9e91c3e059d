namespace Zintari.Engine;

/// <summary>
/// A data asset holding one value that several objects share; every write that changes the value tells
/// the watchers. The value set in the content is <see cref="_initialValue"/>; <see cref="ResetToInitial"/>
/// brings it back (a scene start usually does).
/// </summary>
public abstract class SharedVariable<T> : DataAsset
{
    public T _initialValue = default!;

    private T value = default!;
    private bool assigned;

    /// <summary>Raised with the new value after a write that changed it.</summary>
    public event Action<T>? Changed;

    public T Value
    {
        get => assigned ? value : _initialValue;
        set
        {
            var old = Value;
            this.value = value;
            assigned = true;
            if (!EqualityComparer<T>.Default.Equals(old, value))
            {
                Changed?.Invoke(value);
            }
        }
    }

    public void ResetToInitial()
    {
        assigned = false;
        value = default!;
    }
}
