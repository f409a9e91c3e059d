/*
 * Checks the lists a GameManager keeps: enemies, objects with an ID and global objects. Enemies
 * are added and removed by explicit calls, while identified objects are collected by a search at
 * start-up and can also join later. Lookups return null when nothing matches, so tests compare the
 * name of the result through a null-conditional access. Identified builds the objects for the
 * scenes that need them.
 */
using Zintari.Engine;

namespace Zintari.Tests.Core;

public sealed class GameManagerRegistryTests : GameTestBase
{
    [Fact]
    public void An_enemy_is_listed_once_in_order_and_a_second_add_only_warns()
    {
        var manager = SceneWithManager();
        var orc = Engine.CreateObject("Orc");
        var troll = Engine.CreateObject("Troll");

        manager.AddEnemy(orc);
        manager.AddEnemy(troll);
        manager.AddEnemy(orc);

        // The whole list is compared, which covers both the order of adding and the absence of a
        // second Orc.
        Assert.Equal(new[] { orc, troll }, manager.enemiesTransform);
        Assert.Equal(1, CountLogged(LogLevel.Warning, "Cannot add the transform `Orc` as an enemy becausethat already exist as an enemy..."));
    }

    [Fact]
    public void Removing_enemies_notifies_once_per_removed_entry_and_warns_for_one_not_listed()
    {
        var manager = SceneWithManager();
        var orc = Engine.CreateObject("Orc");
        var troll = Engine.CreateObject("Troll");
        var removals = 0;
        manager.OnRemoveEnemy += () => removals++;
        manager.AddEnemy(orc);
        manager.AddEnemy(troll);

        manager.RemoveEnemy(orc);
        // Orc is already gone, so this call only warns. Three calls therefore give two
        // notifications.
        manager.RemoveEnemy(orc);
        manager.RemoveEnemy(troll);

        Assert.Empty(manager.enemiesTransform);
        Assert.Equal(2, removals);
        Assert.Equal(1, CountLogged(LogLevel.Warning, "Cannot remove `Orc` because they don`t exist as enemy..."));
    }

    /// <summary>
    /// Two objects share the ID "a" and the one created first wins. Letter case counts, so "A"
    /// finds nothing.
    /// </summary>
    [Theory]
    [InlineData("a", "first a")]
    [InlineData("b", "b")]
    [InlineData("A", null)]
    [InlineData("c", null)]
    [InlineData("", null)]
    public void An_identified_object_is_found_by_its_exact_id_the_first_listed_winning(string id, string? expected)
    {
        var manager = SceneWithManager(more: scene =>
        {
            Identified(scene, "first a", "a");
            Identified(scene, "b", "b");
            Identified(scene, "second a", "a");
        });

        Assert.Equal(expected, manager.GetObjectOfId(id)?.Name);
    }

    [Fact]
    public void A_removed_identified_object_counts_as_absent()
    {
        // Captured from the scene callback so the test can remove the object once the manager has
        // listed it.
        SceneObject? first = null;
        var manager = SceneWithManager(more: scene =>
        {
            first = Identified(scene, "first a", "a");
            Identified(scene, "second a", "a");
        });

        first!.Remove();
        Host.Step();

        // The removed object keeps its place in the list, so the count stays 2. The lookup has to
        // pass over it to reach the second holder of the same ID.
        Assert.Equal(2, manager.objectsWithID.Count);
        Assert.Equal("second a", manager.GetObjectOfId("a")?.Name);
    }

    [Theory]
    [InlineData(true, new[] { "on", "off" })]
    [InlineData(false, new[] { "on" })]
    public void The_start_up_search_finds_switched_off_identified_objects_only_when_asked(bool includeInactive, string[] expected)
    {
        // The flag is set in the manager's callback because the search at start-up reads it. The
        // second object is switched off while the scene is being built, so that search meets it
        // inactive.
        var manager = SceneWithManager(m => m.includeInactiveIDS = includeInactive, scene =>
        {
            Identified(scene, "on", "1");
            Identified(scene, "off", "2").SetActive(false);
        });
        Host.Step();

        Assert.Equal(expected, manager.objectsWithID.Select(i => i.Name));
        Assert.Equal(includeInactive ? "off" : null, manager.GetObjectOfId("2")?.Name);
    }

    [Fact]
    public void An_identified_object_created_later_joins_the_list_once_and_a_search_that_finds_none_keeps_the_list()
    {
        var manager = SceneWithManager();
        var late = Engine.CreateObject("late");
        // Created after the manager's start-up search, so it is found only if it joins the list
        // within the next two frames.
        late.AddComponent<Behaviour_ID>().ID = "x";
        Host.Step(2);
        Assert.Equal("late", manager.GetObjectOfId("x")?.Name);

        late.Remove();
        Host.Step();
        // No identified object is left, so this search finds none. The list keeps its old entry
        // and is not emptied, and a single entry also shows that the object had not joined twice.
        manager.GetObjectsWithID();
        Assert.Single(manager.objectsWithID);
    }

    [Theory]
    [InlineData("Door", "Door")]
    [InlineData("door", null)]
    [InlineData("Gate", "Gate")]
    public void A_global_object_is_found_by_its_exact_name(string name, string? expected)
    {
        var manager = SceneWithManager();
        // A null placed ahead of the real entries checks that the name search steps over empty
        // slots.
        manager.globalObjs.Add(null);
        manager.globalObjs.Add(Engine.CreateObject("Door"));
        manager.globalObjs.Add(Engine.CreateObject("Gate"));

        Assert.Equal(expected, manager.GetGlobalObj(name)?.Name);
    }

    private static SceneObject Identified(Scene scene, string name, string id)
    {
        var sceneObject = scene.CreateObject(name);
        // The ID is set right after the component is added, while the scene is still being built,
        // so the start-up search sees it.
        sceneObject.AddComponent<Behaviour_ID>().ID = id;
        return sceneObject;
    }
}
