/*
 * Tells how a commit changed a contact pair.
 */
namespace Zintari.Engine;

internal enum ContactPhase
{
    Enter,
    Stay,
    /// <summary>
    /// Paired with a complemented slot, naming an ended pair.
    /// </summary>
    Exit,
}
