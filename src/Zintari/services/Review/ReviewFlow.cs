namespace Zintari.GameReview;

/// <summary>What a request for a review flow gave: an error text, or the flow to launch (the service's own object).</summary>
public sealed record ReviewFlow(string? Error, object? Flow)
{
    public bool Failed => Error is not null;

    public static ReviewFlow Fail(string error) => new(error, null);

    public static ReviewFlow Ready(object flow) => new(null, flow);
}
