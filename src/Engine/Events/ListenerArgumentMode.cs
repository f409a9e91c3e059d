namespace Zintari.Engine;

/// <summary>What a persistent listener's method receives when its event is raised.</summary>
public enum ListenerArgumentMode
{
    /// <summary>The method takes no argument.</summary>
    None,

    /// <summary>The method gets the fixed argument stored with the listener.</summary>
    Fixed,

    /// <summary>The method gets the argument the event is raised with.</summary>
    EventArgument,
}
