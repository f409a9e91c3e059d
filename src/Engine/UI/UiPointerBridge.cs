namespace Zintari.Engine;

/// <summary>
/// Hands the input module's fingers to the UI each frame (press, move, release), so that buttons, toggles
/// and sliders react to the window's mouse and to scripted input alike. Runs right after the input module.
/// </summary>
public sealed class UiPointerBridge : EngineModule
{
    protected internal override void BeginFrame()
    {
        var input = Engine.GetModule<InputModule>();
        if (input is null)
        {
            return;
        }

        var ui = UiModule.Of(Engine);
        var fingers = input.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            var finger = fingers[i];
            if (finger.WentDown)
            {
                ui.PointerDown(finger.ScreenPosition, finger.Index);
            }
            else if (!finger.WentUp)
            {
                ui.PointerMove(finger.ScreenPosition, finger.Index);
            }

            if (finger.WentUp)
            {
                ui.PointerUp(finger.ScreenPosition, finger.Index);
            }
        }
    }
}
