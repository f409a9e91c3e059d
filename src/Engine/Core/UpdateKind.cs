/*
 * Selects which slot field of a component an UpdateList uses.
 */
namespace Zintari.Engine;

internal enum UpdateKind
{
    Frame,
    Physics,
    After,
}
