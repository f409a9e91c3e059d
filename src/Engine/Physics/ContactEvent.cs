namespace Zintari.Engine;

/// <summary>An event of the last commit: its phase and the tracker's slot holding the pair (see <see cref="ContactTracker.PairAt"/>).</summary>
internal readonly record struct ContactEvent(ContactPhase Phase, int Slot);
