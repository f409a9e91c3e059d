using System.Numerics;

namespace Zintari.Engine;

/// <summary>Tells whether a screen point (pixels, top-left origin, y down) is over a user-interface element that takes pointer input.</summary>
public interface IPointerHitTest
{
    bool IsOverUi(Vector2 screenPosition);
}
