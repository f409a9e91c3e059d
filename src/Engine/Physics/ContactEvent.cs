namespace Zintari.Engine;

internal readonly record struct ContactEvent(ContactPhase Phase, ContactPair Pair);
