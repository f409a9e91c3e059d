using Zintari.Engine;

namespace Zintari;

/// <summary>Marks the object whose <see cref="RayBox"/>es (its own and those below it) move as one body; ray hits name it as their body.</summary>
public sealed class RayBody : Component
{
}
