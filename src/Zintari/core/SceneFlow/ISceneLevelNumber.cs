/// <summary>
/// A scene component that knows which level its scene is: what the level views show when the scene is played
/// without a scene manager (started directly), which otherwise counts the levels.
/// </summary>
public interface ISceneLevelNumber
{
    /// <summary>The level the scene is, from 1; 0 when it does not know.</summary>
    int sceneLevelNumber { get; }
}
