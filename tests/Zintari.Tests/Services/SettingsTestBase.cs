using Zintari.Engine;
using Zintari.Tests.Core;

namespace Zintari.Tests.Services;

/// <summary>A headless game whose switches start as in a fresh install, loaded as the start-up hook does.</summary>
public abstract class SettingsTestBase : GameTestBase
{
    protected SettingsTestBase()
    {
        ZinSettings.Reset();
        ZinSettings.LoadPreferences();
    }

    protected AudioModule Audio => AudioModule.Of(Engine);

    protected SilentAudioOutput Recorder => Audio.Recorder!;

    protected HapticsModule Haptics => HapticsModule.Of(Engine);

    public override void Dispose()
    {
        ZinSettings.Reset();
        base.Dispose();
    }
}
