namespace Zintari.Engine;

/// <summary>
/// Installs the engine's modules in their fixed order, so that their hooks run in the same order in every
/// run: main-thread work, input (then its hand-over to the UI), audio, physics, tweens, animators,
/// presentation, UI layout.
/// </summary>
public static class StandardModules
{
    public static void Install(Engine engine, IInputSource? input = null)
    {
        MainThreadDispatcher.Of(engine);
        var inputModule = engine.GetModule<InputModule>() ?? engine.AddModule(new InputModule(input));
        if (input is not null)
        {
            inputModule.Source = input;
        }

        engine.AddModule(new UiPointerBridge());
        AudioModule.Of(engine);
        PhysicsModule.Of(engine);
        TweenModule.For(engine);
        AnimationModule.Of(engine);
        PresentationModule.Of(engine);
        inputModule.PointerHitTest = UiModule.Of(engine);
    }
}
