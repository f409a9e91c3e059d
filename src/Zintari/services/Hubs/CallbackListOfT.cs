namespace Zintari;

/// <summary>A hub notification with one argument (see <see cref="CallbackListBase{TDelegate}"/>).</summary>
public sealed class CallbackList<T> : CallbackListBase<Action<T>>
{
    public CallbackList(string name)
        : base(name)
    {
    }

    public void Invoke(T argument) => Raise(argument, static (listener, value) => listener(value));
}
