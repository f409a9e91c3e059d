using Zintari.Engine;

/// <summary>One level of an in-scene level switcher: the object holding the whole level, and whether it is a tutorial.</summary>
public class LevelObject
{
    public SceneObject? levelObject;
    public bool isTutorial;
}
