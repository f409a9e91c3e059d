namespace Zintari.Engine;

/// <summary>What building a scene gave: the scene, or null and why it failed.</summary>
internal readonly record struct SceneBuild(Scene? Scene, string Error);
