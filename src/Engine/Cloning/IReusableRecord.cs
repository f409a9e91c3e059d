namespace Zintari.Engine;

/// <summary>
/// A settings record (a plain class held in a component's settings, such as an editor event) with run-time
/// state of its own that a clone pool may keep for a reused clone instead of copying it anew.
/// </summary>
/// <remarks>
/// The pool keeps a record only when its settings match its template's and it was made for that clone; it
/// then calls <see cref="ResetForReuse"/>, which puts the run-time state back to what a new record starts
/// with. A record type with run-time state that does not implement this is kept only while that state is
/// still what a new one has.
/// </remarks>
internal interface IReusableRecord
{
    void ResetForReuse();
}
