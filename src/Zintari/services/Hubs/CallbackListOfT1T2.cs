namespace Zintari;

/// <summary>A hub notification with two arguments (see <see cref="CallbackListBase{TDelegate}"/>).</summary>
public sealed class CallbackList<T1, T2> : CallbackListBase<Action<T1, T2>>
{
    public CallbackList(string name)
        : base(name)
    {
    }

    public void Invoke(T1 first, T2 second) => Raise((first, second), static (listener, values) => listener(values.first, values.second));
}
