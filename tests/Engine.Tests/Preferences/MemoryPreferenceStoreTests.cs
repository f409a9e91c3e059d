/*
 * Runs the shared store checks in memory, where a relaunch is the same instance.
 */
namespace Zintari.Engine.Tests.Preferences;

public sealed class MemoryPreferenceStoreTests : PreferenceStoreBehaviour
{
    private readonly MemoryPreferenceStore store = new();

    protected override IPreferenceStore Store => store;

    protected override IPreferenceStore Relaunch() => store;
}
