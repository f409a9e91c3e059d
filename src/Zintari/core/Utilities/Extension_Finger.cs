using Zintari.Engine;

namespace Zintari;

public static class Extension_Finger
{
    /// <summary>Whether a touch counts as made on the game's screen; every touch does.</summary>
    public static bool IsTouchOnEditorScreen(this Finger finger) => true;
}
