/*
 * Tests the ranking from score reports to the rows on screen, along with the name pool and the
 * example that fills a ranking with competitors. SceneWithRanking must run first in a test that
 * uses the shared fields, since it builds the scene and sets ranking, view and list. Competitors
 * are added to the manager, scores are reported to it, and the view turns the sorted entries into
 * rows under list. The tests read either the manager's entries or those rows.
 */
using System.Numerics;
using Zintari.ColorChanger;
using Zintari.Engine;
using Zintari.Tests.Core;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Meta.Ranking;

public sealed class RankingTests : GameTestBase
{
    private Manager_Ranking ranking = null!;
    private View_Ranking view = null!;
    private SceneObject list = null!;

    /// <summary>A scene with a ranking, a list of rows (each row 100 wide) and competitors P, Q, R, S (S tagged "Player").</summary>
    private Dictionary<string, SceneObject> SceneWithRanking(float numberToWin = 80f)
    {
        var competitors = new Dictionary<string, SceneObject>();
        Scene(scene =>
        {
            ranking = scene.CreateObject("Ranking").AddComponent<Manager_Ranking>()
                .SetSetting("_numberToWin", numberToWin).SetSetting("_numberOfEntriesHighlighted", 3).SetSetting("_widthSizeModifier", 20f);
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            list = scene.CreateObject("List");
            list.SetParent(canvas);
            var parked = scene.CreateObject("Parked");
            parked.SetParent(canvas);
            var template = scene.CreateObject("Row");
            template.SetParent(canvas);
            template.AddComponent<RectPlacement>().SizeDelta = new Vector2(100f, 20f);
            template.AddComponent<Image>();
            // The child order Place, Name, Score matters: Shown prints the cells in that order,
            // and the percentage check reads the score as the third child.
            var texts = new[] { "Place", "Name", "Score" }.Select(n =>
            {
                var child = scene.CreateObject(n);
                child.SetParent(template);
                return child.AddComponent<Text>();
            }).ToArray();
            var row = template.AddComponent<View_RankingEntry>().SetSetting("_positionText", texts[0]).SetSetting("_nameText", texts[1]).SetSetting("_scoreText", texts[2]);
            // The template is switched off once it is complete; the rows the tests count are the
            // children of list, which the template does not belong to.
            template.SetActive(false);
            view = scene.CreateObject("View").AddComponent<View_Ranking>()
                .SetSetting("_entryParent", list).SetSetting("_dummyParent", parked).SetSetting("_entryPrefab", row);
            foreach (var name in new[] { "P", "Q", "R", "S" })
            {
                competitors[name] = scene.CreateObject(name);
            }

            competitors["S"].Tag = "Player";
        });
        Host.Step(1);
        return competitors;
    }

    /// <summary>
    /// Writes the rows as one string, cells joined by a bar and rows by a space, so that order and
    /// content are compared together, as in 1.|Q|30 2.|P|10.
    /// </summary>
    private string Shown() => string.Join(" ", list.Children.Select(row =>
        string.Join("|", row.Children.Select(c => c.GetComponent<Text>()!.Content))));

    [Fact]
    public void Reports_resort_highest_first_keeping_ties_in_their_previous_order()
    {
        // With a target of 0 the rows show plain points, where a positive target gives a
        // percentage. Names are then set by hand because AddCompetitor makes up its own.
        var c = SceneWithRanking(numberToWin: 0f);
        var entries = new[] { "P", "Q", "R" }.ToDictionary(n => n, n => ranking.AddCompetitor(c[n]));
        entries["P"].ChangeName("P");
        entries["Q"].ChangeName("Q");
        entries["R"].ChangeName("R");

        ranking.UpdateCompetitorScore(c["P"], 10);
        ranking.UpdateCompetitorScore(c["Q"], 30);
        ranking.UpdateCompetitorScore(c["R"], 10);
        Host.Step(2);
        Assert.Equal("1.|Q|30 2.|P|10 3.|R|10", Shown());

        // R now ties with Q at 30. Q stood above R before, so it stays there and P drops to third.
        // No frame is stepped, so the rows must be current when the call returns.
        ranking.UpdateCompetitorScore(c["R"], 30);
        Assert.Equal("1.|Q|30 2.|R|30 3.|P|10", Shown());

        // A competitor never added changes nothing but the rows are refreshed all the same.
        ranking.UpdateCompetitorScore(c["S"], 99);
        Assert.Equal(["Q", "R", "P"], ranking.ranking.Select(e => e.competitorName));
    }

    /// <summary>
    /// Three places are highlighted with a modifier of 20, so the first row gains 3 × 20 on its
    /// width of 100, the second 2 × 20, the third 20 and the fourth nothing. A score of 50 against
    /// a target of 80 is 62.5%.
    /// </summary>
    [Fact]
    public void Top_rows_widen_by_place_and_scores_show_as_a_share_of_the_target()
    {
        var c = SceneWithRanking(numberToWin: 80f);
        float[] scores = [50, 40, 30, 20];
        var names = new[] { "P", "Q", "R", "S" };
        for (var i = 0; i < names.Length; i++)
        {
            ranking.AddCompetitor(c[names[i]]);
            ranking.UpdateCompetitorScore(c[names[i]], scores[i]);
        }

        Host.Step(2);
        Assert.Equal([160f, 140f, 120f, 100f], list.Children.Select(r => r.GetComponent<RectPlacement>()!.SizeDelta.X));
        Assert.Equal("62.5%", list.Children[0].Children[2].GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_player_is_listed_as_you_and_others_get_numbered_names()
    {
        var c = SceneWithRanking();
        var rival = ranking.AddCompetitor(c["P"]);
        // The tag sits on S and not on the child that is added, so the player has to be recognised
        // through the parent.
        var child = Engine.ActiveScene.CreateObject("Hand");
        child.SetParent(c["S"]);
        var player = ranking.AddCompetitor(child);

        Assert.True(player.isPlayer);
        Assert.Equal("YOU", player.competitorName);
        Assert.False(rival.isPlayer);
        Assert.Matches("^Player([1-9]|[1-9][0-9])$", rival.competitorName);
    }

    [Fact]
    public void A_second_ranking_removes_itself()
    {
        SceneWithRanking();
        var second = Engine.ActiveScene.CreateObject("Second").AddComponent<Manager_Ranking>();
        // The second manager needs a frame to find that an instance exists and remove itself.
        Host.Step(1);

        Assert.False(second.IsAlive);
        Assert.Same(ranking, Manager_Ranking.instance);
    }

    [Fact]
    public void A_row_takes_the_competitor_s_ui_colour_at_its_own_transparency()
    {
        var c = SceneWithRanking();
        // Red, green and blue must come from the competitor's "ui" entry. The 0.6 expected below
        // is set nowhere in the test, so it has to come from the row and not from the palette.
        var palette = new Data_ColorData { colorDataList = [new SerializableColorData("ui", new Color(0f, 0.5f, 1f))] };
        c["Q"].AddComponent<View_ColorChanger>().SetSetting("_colorData", palette);
        ranking.AddCompetitor(c["Q"]);
        Host.Step(2);

        Assert.Equal(new Color(0f, 0.5f, 1f, 0.6f), list.Children[0].GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Names_are_picked_without_repeats_until_the_scene_changes()
    {
        SceneWithRanking();
        var pool = new Data_NameList { names = ["A", "B", "C"] };
        // The picks come in no fixed order, so they are sorted before the comparison. Three picks
        // from three names match the full list only if none repeats.
        Assert.Equal(["A", "B", "C"], new[] { pool.PickWithRemoval(), pool.PickWithRemoval(), pool.PickWithRemoval() }.Order());

        Assert.Equal("Rival 1", pool.PickWithRemoval());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no names left"));

        // Loading a scene, even an empty one, refills the same pool object after it ran out.
        Scene(_ => { });
        Assert.Equal(["A", "B", "C"], new[] { pool.PickWithRemoval(), pool.PickWithRemoval(), pool.PickWithRemoval() }.Order());
    }

    [Fact]
    public void The_example_fills_the_ranking_and_scores_it_after_a_tenth_of_a_second()
    {
        SceneWithRanking();
        var scene = Engine.ActiveScene;
        var sample = scene.CreateObject("Sample");
        var parent = scene.CreateObject("Competitors");
        var example = scene.CreateObject("Example").AddComponent<Behaviour_ExampleRankingTest>()
            .SetSetting("_numberOfCompetitors", 4).SetSetting("_exampleCompetitor", sample).SetSetting("_competitorsParent", parent);
        // One frame is enough to create the competitors but not to score them, so the zeros below
        // show that the delay is kept.
        Host.Step(1);

        Assert.Equal(4, example.exampleCompetitors.Count);
        Assert.All(example.exampleCompetitors, c => Assert.Same(parent, c.Parent));
        Assert.All(ranking.ranking, e => Assert.Equal(0f, e.competitorScore));

        Host.Step(3);
        var scores = ranking.ranking.Select(e => e.competitorScore).ToList();
        // The scores are not known in advance, so the test checks their range, their order and
        // that at least one is above zero, which shows that scoring took place.
        Assert.All(scores, score => Assert.InRange(score, 0f, 99f));
        Assert.Contains(scores, score => score > 0f);
        Assert.Equal(scores.OrderByDescending(x => x), scores);
        Assert.Equal(4, list.Children.Count);
    }
}
