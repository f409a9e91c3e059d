using Zintari;
using Zintari.Engine;

/// <summary>
/// Plays the scene's named vibrations through the engine's haptics (which play nothing while the player
/// has switched vibration off). The first manager created is the one in use: a later one removes itself.
/// </summary>
/// <remarks>
/// "First" counts only managers that are still alive: once the first one's scene is gone, the next one
/// created takes over, instead of removing itself in favour of a manager that no longer exists.
/// </remarks>
public sealed class Manager_Haptic : Component
{
    private static Manager_Haptic? first;

    public List<Vibration> _vibrations = new();

    public static Manager_Haptic? instance => SceneInstances.Alive(first);

    public void PlayVibration(string _vibrationName)
    {
        var vibration = Find(_vibrationName);
        if (vibration is null)
        {
            Log.Error("Vibração " + _vibrationName + " não foi encontrada ou configurada corretamente!");
            return;
        }

        if (Engine is { } engine)
        {
            HapticsModule.Of(engine).Play(vibration.type, vibration.defaultToRegularVibrate, vibration.alsoRumble);
        }
    }

    protected override void OnCreate()
    {
        if (instance is not null && instance != this)
        {
            Remove();
            return;
        }

        first = this;
    }

    private Vibration? Find(string name)
    {
        foreach (var vibration in _vibrations)
        {
            if (vibration is not null && vibration.name == name)
            {
                return vibration;
            }
        }

        return null;
    }
}
