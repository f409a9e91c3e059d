namespace Zintari.Engine;

/// <summary>Finds a module of an engine, adding a fresh one the first time something needs it.</summary>
internal static class ModuleLookup
{
    public static T GetOrAdd<T>(Engine engine) where T : EngineModule, new() =>
        engine.GetModule<T>() ?? engine.AddModule(new T());
}
