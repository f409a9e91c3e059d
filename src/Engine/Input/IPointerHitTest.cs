/*
 * Lets the input module hit-test screen positions against the UI; StandardModules assigns
 * UiModule.
 */
namespace Zintari.Engine;

public interface IPointerHitTest { bool IsOverUi(System.Numerics.Vector2 screenPosition); }
