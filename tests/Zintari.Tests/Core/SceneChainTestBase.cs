using Zintari.Engine;

namespace Zintari.Tests.Core;

/// <summary>
/// Games made of a boot scene holding the scene manager, the scenes of a chain and a menu scene, all built by
/// code. A chain is written "*Tut=T1;A=A1,A2" (a star marks a tutorial sequence).
/// </summary>
public abstract class SceneChainTestBase : GameTestBase
{
    protected const string Boot = "Boot";
    protected const string Menu = "Menu";

    protected List<string> Loaded { get; } = new();

    protected static List<SceneSequence> Sequences(string chain)
    {
        var sequences = new List<SceneSequence>();
        foreach (var part in chain.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, scenes) = (part.Split('=')[0], part.Split('=')[1]);
            sequences.Add(new SceneSequence
            {
                sequenceName = name.TrimStart('*'),
                isTutorial = name.StartsWith('*'),
                sceneNames = scenes.Split(',').ToList(),
            });
        }

        return sequences;
    }

    /// <summary>Starts a game (on the shared store) whose boot scene holds a scene manager for the chain, and loads the boot scene.</summary>
    protected Manager_Scene StartGame(string chain, Action<Manager_Scene>? setup = null, Action<Scene>? inEveryScene = null)
    {
        var list = new SceneBuildList();
        list.Add(Boot, scene =>
        {
            var manager = scene.CreateObject("Scene Manager").AddComponent<Manager_Scene>();
            manager.sceneSequences = Sequences(chain);
            manager.currentMenuSceneName = Menu;
            setup?.Invoke(manager);
            inEveryScene?.Invoke(scene);
        });

        foreach (var name in Sequences(chain).SelectMany(s => s.sceneNames).Distinct().Append(Menu))
        {
            list.Add(name, scene =>
            {
                scene.CreateObject("Content of " + name);
                inEveryScene?.Invoke(scene);
            });
        }

        NewHost(list);
        Loaded.Clear();
        Engine.SceneLoaded += scene => Loaded.Add(scene.Name);
        Assert.True(Host.LoadScene(Boot));
        Host.Step();
        return Manager_Scene.instance!;
    }

    protected void RunUntilScene(string name, int maxFrames = 50) =>
        Assert.True(Host.RunUntil(() => ActiveScene == name, maxFrames), $"scene {name} was not loaded; active is {ActiveScene}");

    protected (int Sequence, int Scene, int Fake) Position(Manager_Scene manager) =>
        (manager.currentSequenceIndex, manager.currentSceneIndex, manager.fakeSceneProgress);

    protected (int Sequence, int Scene, int Fake) SavedPosition(string prefix = "") =>
        (Store.GetInt(prefix + "Last Sequence Index", -99), Store.GetInt(prefix + "Last Sequence Scene Index", -99), Store.GetInt(prefix + "Fake Progress", -99));
}
