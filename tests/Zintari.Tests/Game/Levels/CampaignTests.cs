/*
 * Checks the campaign through the real content: how a stored place resolves to a level, how the
 * sequences are ordered and named, how a world's look recolours a level, and how a splitter holds
 * its wave open. Most tests load a scene into the LevelHost field and read the live objects; the
 * naming test only calls View_VOL_WorldLevel.Describe on a list it builds. Content assets are
 * looked up through ContentLibrary.Current, and the colour tests compare them with what the scene
 * draws.
 */
using Zintari.Engine;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Levels;

/// <summary>The campaign's shape: worlds of levels on the title chain, their looks, and the enemy that splits.</summary>
public sealed class CampaignTests : IDisposable
{
    private LevelHost level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void A_save_from_the_nine_level_campaign_goes_on_in_its_world_at_its_place()
    {
        // Saved at the second level of the third sequence (then Level9, the last of "Frost"), tutorial done, 120 coins.
        var store = new MemoryPreferenceStore();
        // Both indexes count from zero with the tutorial as sequence 0, so 3 is Frost. Frost
        // begins at Level13, and scene index 1 therefore gives Level14. The level number 9 is
        // stored on its own and stays 9, whatever the scene's name says.
        store.SetInt("vollaret_" + Manager_Scene.SEQUENCE_INDEX_KEY, 3);
        store.SetInt("vollaret_" + Manager_Scene.SEQUENCE_SCENE_INDEX_KEY, 1);
        store.SetInt("vollaret_" + Manager_Scene.FAKE_PROGRESS_KEY, 9);
        store.SetStringList("vollaret_" + Manager_Scene.TUTORIAL_KEY, ["Tutorial"]);
        store.SetFloat(GameManager.COINS_KEY, 120f);
        // The field's host was built without this store, so it is disposed before its replacement
        // takes the field; Dispose then ends the new one.
        level.Dispose();
        level = new LevelHost(store);

        level.Load("Boot");
        var chain = level.Find<Manager_Scene>();

        Assert.Equal(("Level14", 9), (chain.currentSceneName, chain.fakeSceneProgress));
        Assert.Equal("Frost 3-2", level.Named("World Level").GetComponent<View_VOL_WorldLevel>()!.Text);
        Assert.Equal(120f, level.Find<GameManager>().coins);
        Assert.Contains("Tutorial", chain.completedTutorialSequenceNames);
    }

    [Fact]
    public void The_chain_plays_the_tutorial_once_then_thirty_levels_in_five_worlds()
    {
        level.Load("Boot");
        var sequences = level.Find<Manager_Scene>().sceneSequences;

        Assert.Equal(["Tutorial", "Meadow", "Dunes", "Frost", "Ember", "Storm"], sequences.Select(s => s.sequenceName));
        // Flattening the sequences checks the borders between worlds too: a level that is missing,
        // doubled or out of order breaks the run from 1 to 30.
        Assert.Equal(Enumerable.Range(1, 30).Select(n => $"Level{n}"), sequences.SelectMany(s => s.sceneNames));
        Assert.True(sequences[0].isTutorial);
        Assert.All(sequences.Skip(1), s => Assert.False(s.isTutorial));
    }

    /// <summary>
    /// The tutorial fills index 0, so a sequence index already is the world number, while the scene
    /// index needs one added: (2, 2) gives "Dunes 2-3". An index before the first sequence or past
    /// the last gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Tutorial")]
    [InlineData(1, 0, "Meadow 1-1")]
    [InlineData(2, 2, "Dunes 2-3")]
    [InlineData(5, 5, "Storm 5-6")]
    [InlineData(6, 0, "")]
    [InlineData(-1, 0, "")]
    public void The_world_and_level_are_named_from_the_sequence_and_the_place_in_it(int sequence, int scene, string expected)
    {
        // No scene names are filled in, so the text has to come from the sequence names, the
        // tutorial flag and the two indexes.
        List<SceneSequence> sequences =
        [
            new() { isTutorial = true, sequenceName = "Tutorial" },
            new() { sequenceName = "Meadow" },
            new() { sequenceName = "Dunes" },
            new() { sequenceName = "Frost" },
            new() { sequenceName = "Ember" },
            new() { sequenceName = "Storm" },
        ];

        Assert.Equal(expected, View_VOL_WorldLevel.Describe(sequences, sequence, scene, "Tutorial"));
    }

    [Theory]
    [InlineData("Level1", "Meadow")]
    [InlineData("Level9", "Dunes")]
    [InlineData("Level30", "Storm")]
    public void A_level_takes_its_world_s_sky_and_board_colours_without_changing_the_shared_materials(string scene, string world)
    {
        Assert.True(ContentLibrary.Current!.TryLoadAsset($"assets/Worlds/{world}", out var asset, out var error), error);
        var look = (Data_VOL_WorldLook)asset;
        Assert.True(ContentLibrary.Current.TryLoadAsset("assets/Defence/Materials/Lane", out var laneAsset, out error), error);
        var sharedLane = (Material)laneAsset;
        // Taken before the level loads, so the comparison near the end can tell whether
        // recolouring wrote into the shared material.
        var sharedColor = sharedLane.Color;

        level.Load(scene);

        Assert.Equal(look.sky, Camera.MainOf(level.Engine)!.ClearColor);
        Assert.Equal("lane", look.recolors.Single(r => ReferenceEquals(r.material, sharedLane)).label);
        var lane = look.ColorOf("lane");
        Assert.NotNull(lane);
        // Recoloured renderers still hold the shared lane in their slot, so they are found by
        // reference; the world's colour shows only in the drawn material.
        var laneRenderers = level.Engine.FindObjectsOfType<MeshRenderer>().Where(r => ReferenceEquals(r.GetSharedMaterial(0), sharedLane)).ToList();
        Assert.NotEmpty(laneRenderers);
        Assert.All(laneRenderers, r => Assert.Equal(lane, r.GetDrawnMaterial(0)!.Color));
        Assert.Equal(sharedColor, sharedLane.Color);
        var accent = level.Engine.FindObjectsOfType<Zintari.ColorChanger.View_ColorChanger>().Single();
        Assert.Equal(look.accent, accent.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Every_world_has_a_full_palette_of_its_own()
    {
        string[] labels = ["sky", "ambient", "ground", "lane", "wall", "ui"];
        var palettes = new[] { "Meadow", "Dunes", "Frost", "Ember", "Storm" }.Select(world =>
        {
            Assert.True(ContentLibrary.Current!.TryLoadAsset($"assets/Worlds/{world}", out var asset, out var error), error);
            var look = (Data_VOL_WorldLook)asset;
            // A missing colour throws with the world and the label in the message, so a gap in the
            // content can be found from the test output.
            return labels.Select(label => look.ColorOf(label) ?? throw new Xunit.Sdk.XunitException($"{world} has no \"{label}\"")).ToArray();
        }).ToList();

        // Indexes 2 to 5 are ground, lane, wall and ui, which must differ in all five worlds. Sky
        // and ambient must exist but may repeat.
        foreach (var label in Enumerable.Range(2, 4))
        {
            Assert.Equal(palettes.Count, palettes.Select(p => p[label]).Distinct().Count());
        }
    }

    [Fact]
    public void A_splitter_breaks_into_three_swarmlings_and_its_wave_lasts_until_they_fall()
    {
        level.Load("Level2");
        Assert.True(ContentLibrary.Current!.TryLoadTemplate("templates/Defence/Splitter", out var splitter, out var error), error);
        var spawner = level.Find<Behaviour_VOL_WaveSpawner>();
        // The second wave gives the index somewhere to go: it must stay 0 while pieces live and
        // become 1 once they fall.
        spawner.SetWaves([new Wave(0f, [new WaveEnemy(splitter, 1)]), new Wave(0f, [new WaveEnemy(splitter, 1)])]);
        level.Tap("Tap To Start");
        Assert.True(level.Host.RunUntil(() => spawner.currentWave!.enemies[0].instances.Count == 1, 300), "the splitter never came");
        level.Host.Step();

        spawner.currentWave!.enemies[0].instances[0].GetComponent<Behaviour_VOL_Health>()!.TakeDamage(10_000);
        level.Host.Step(2);

        var pieces = Swarmlings();
        Assert.Equal(3, pieces.Count);
        // Two seconds on, the splitter's body is long gone; its pieces still hold the wave.
        level.Host.Step(120);
        Assert.Equal(0, spawner.currentWaveIndex);
        Assert.False(spawner.CanStartNextWave());

        foreach (var piece in pieces)
        {
            piece.TakeDamage(10_000);
        }

        Assert.True(level.Host.RunUntil(() => spawner.currentWaveIndex == 1, 300), "the wave did not end once the pieces fell");

        // Searches the scene afresh at the call and skips pieces with no health left, so a fallen
        // one still in the scene is not counted.
        List<Behaviour_VOL_Health> Swarmlings() =>
            level.Engine.FindObjectsOfType<Behaviour_VOL_Health>().Where(h => h.SceneObject.Name.StartsWith("Swarmling", StringComparison.Ordinal) && h.health > 0).ToList();
    }
}
