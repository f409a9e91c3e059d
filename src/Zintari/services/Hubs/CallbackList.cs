namespace Zintari;

/// <summary>An argument-less hub notification (see <see cref="CallbackListBase{TDelegate}"/>).</summary>
public sealed class CallbackList : CallbackListBase<Action>
{
    private readonly Action? first;

    /// <param name="first">The hub's own step, run before any listener hears the notification.</param>
    public CallbackList(string name, Action? first = null)
        : base(name)
    {
        this.first = first;
    }

    public void Invoke()
    {
        first?.Invoke();
        Raise(0, static (listener, _) => listener());
    }
}
