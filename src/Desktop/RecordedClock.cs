namespace Zintari.Desktop;

/// <summary>Where a recorded run's device clock started (the system's time) and how far it was moved.</summary>
internal readonly record struct RecordedClock(DateTimeOffset Start, TimeSpan Offset);
