namespace Zintari.StandIns;

/// <summary>
/// One event as the desktop analytics stand-in keeps it: when (UTC), its kind ("design" or "progression"),
/// and its fields: a design event's name and optional value, a progression's status, level and optional place.
/// </summary>
public sealed record AnalyticsEvent(DateTime TimeUtc, string Kind, string Name, string? Status = null, string? Place = null, float? Value = null)
{
    public const string Design = "design";
    public const string Progression = "progression";
}
