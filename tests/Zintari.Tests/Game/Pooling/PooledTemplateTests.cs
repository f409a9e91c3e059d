/*
 * Checks that a clone taken from a pool, or made ahead of time, cannot be told from one built on
 * request. Both tests run two EffectWorlds side by side, one set up as the content says and one
 * with pooling switched off, and step them by the same number of frames. StateDump turns the two
 * clones into text, and the texts have to be equal at several moments. Apart from the warming
 * under test, what is done to one world has to be done to the other, or the dumps could differ for
 * reasons that have nothing to do with reuse.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Pooling;

/// <summary>The game's pooled templates: a clone handed out again is, field for field and frame for frame, a fresh clone.</summary>
public sealed class PooledTemplateTests
{
    /// <summary>Template, and the text the game writes into its label when it makes one (empty: none).</summary>
    public static TheoryData<string, string> PooledTemplates => new()
    {
        { "templates/Defence/ShellHit", "" },
        { "templates/Defence/DamageNumber", "-25HP" },
        { "templates/Defence/ScorePopup", "+5" },
        { "templates/Merge/MergeBurst", "" },
        { "templates/Defence/Orb", "" },
        { "templates/Defence/Pooled/Walker", "" },
        { "templates/Defence/Pooled/Swarmling", "" },
        { "templates/Defence/Pooled/Brute", "" },
        { "templates/Defence/BlockLevel1", "" },
        { "templates/Defence/BlockLevel2", "" },
        { "templates/Defence/BlockLevel3", "" },
        { "templates/Defence/BlockLevel4", "" },
        { "templates/Defence/BlockLevel5", "" },
        { "templates/Defence/BlockLevel6", "" },
        { "templates/Merge/BlockSmall", "" },
        { "templates/Merge/BlockMedium", "" },
        { "templates/Merge/BlockLarge", "" },
    };

    [Theory]
    [MemberData(nameof(PooledTemplates))]
    public void A_reused_clone_is_in_every_field_what_a_fresh_clone_is_and_stays_so_frame_by_frame(string template, string label)
    {
        using var pooled = new EffectWorld(template, pooled: true);
        using var fresh = new EffectWorld(template, pooled: false);
        Assert.True(pooled.Template.PoolSize > 0, $"{template} does not say in its content that its clones are pooled");

        // The first life gets another text than the second, for instance "-25HP0" and then
        // "-25HP", so a text that outlives its clone shows up. With an empty label the second Make
        // writes nothing, so a "0" written here would have to be undone by the reuse itself.
        var firstPooled = pooled.SpendOne(label + "0");
        // The fresh world spends a clone too, so that both engines have the same history,
        // including any random draws, when the compared clones are made.
        fresh.SpendOne(label + "0");
        Assert.Equal(1, pooled.Engine.PooledCloneCount(pooled.Template));

        var reused = pooled.Make(label);
        var made = fresh.Make(label);
        // Without this identity the test could compare two newly built clones and pass without any
        // reuse having taken place.
        Assert.Same(firstPooled, reused);
        Assert.Equal(0, pooled.Engine.PooledCloneCount(pooled.Template));
        // The steps add up, so the dumps are compared after 0, 1, 5 and 15 frames. The first
        // comparison shows state left over at once, the later ones state that matters when
        // something starts to run.
        foreach (var frames in new[] { 0, 1, 4, 10 })
        {
            pooled.Host.Step(frames);
            fresh.Host.Step(frames);
            Assert.Equal(StateDump.Describe(made), StateDump.Describe(reused));
        }
    }

    /// <summary>Templates the content makes clones of ahead, and the label text as above.</summary>
    public static TheoryData<string, string> WarmTemplates => new()
    {
        { "templates/Defence/Shell1", "" },
        { "templates/Defence/Shell2", "" },
        { "templates/Defence/Shell3", "" },
        { "templates/Defence/ShellHit", "" },
        { "templates/Defence/DamageNumber", "-25HP" },
        { "templates/Defence/ScorePopup", "+5" },
        { "templates/Merge/MergeBurst", "" },
        { "templates/Defence/Orb", "" },
        { "templates/Defence/BlockLevel1", "" },
        { "templates/Defence/BlockLevel2", "" },
        { "templates/Defence/BlockLevel3", "" },
        { "templates/Defence/BlockLevel4", "" },
    };

    [Theory]
    [MemberData(nameof(WarmTemplates))]
    public void A_clone_made_ahead_is_in_every_field_what_a_fresh_clone_is_and_stays_so_frame_by_frame(string template, string label)
    {
        using var warmed = new EffectWorld(template, pooled: true);
        using var fresh = new EffectWorld(template, pooled: false);
        Assert.True(warmed.Template.WarmCount > 0, $"{template} does not say in its content that clones of it are made ahead");
        // Just this world is warmed; the other has no ready clones, so its clone is built on
        // request and serves as the yardstick.
        warmed.Engine.WarmClones(warmed.Template);
        Assert.Equal(warmed.Template.WarmCount, warmed.Engine.ReadyCloneCount(warmed.Template));

        var ready = warmed.Make(label);
        var made = fresh.Make(label);
        // One ready clone fewer shows that Make took from the stock: a WarmCount of 4 would leave
        // 3.
        Assert.Equal(warmed.Template.WarmCount - 1, warmed.Engine.ReadyCloneCount(warmed.Template));
        Assert.Equal(0, fresh.Engine.ReadyCloneCount(fresh.Template));
        foreach (var frames in new[] { 0, 1, 4, 10 })
        {
            warmed.Host.Step(frames);
            fresh.Host.Step(frames);
            Assert.Equal(StateDump.Describe(made), StateDump.Describe(ready));
        }
    }

    /// <summary>One engine with the game's modules, an empty scene, and one template of the content: pooled as the content says, or not.</summary>
    private sealed class EffectWorld : IDisposable
    {
        /// <summary>
        /// A spent clone is made at First and the compared one at Second, so a placement kept from
        /// where the first life began would show in the dump.
        /// </summary>
        private static readonly Vector3 First = new(1f, 0.5f, 2f);
        private static readonly Vector3 Second = new(-2f, 1f, 6f);

        public EffectWorld(string templatePath, bool pooled)
        {
            Assert.True(ContentLocator.TryFind(null, out var root, out var error), error);
            var library = new ContentLibrary(root);
            library.Types.Register(typeof(Manager_Grid).Assembly);
            // The build list names the layers the templates use.
            Assert.True(library.TryLoadBuildList(out _, out error), error);
            Assert.True(library.TryLoadTemplate(templatePath, out var template, out error), error);
            Template = template;
            if (!pooled)
            {
                // A size of zero switches pooling off. Each world loads the template through a
                // library of its own, so the pooled world keeps its size, which the reuse test
                // asserts after both worlds exist.
                Template.PoolSize = 0;
            }

            // Both worlds need the same seed, or random choices could make equal clones drift
            // apart.
            Host = new HeadlessHost(new EngineOptions { Seed = 3 });
            StandardModules.Install(Host.Engine, new ScriptedInputSource("unused finger"));
            Host.Engine.LoadSceneNow("Effects", _ => { });
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Engine.Engine Engine => Host.Engine;

        public SceneObject Template { get; }

        /// <summary>
        /// Makes one and lets it run until it has removed itself (an orb is removed where it arrives, as its
        /// flight's end does; a block shakes at a refused merge, then merges and shrinks away; an enemy once it
        /// has been hit, taken down, and its death is over).
        /// </summary>
        public SceneObject SpendOne(string label)
        {
            var clone = Make(label, First);
            if (clone.Name == "Orb")
            {
                clone.MoveTo(Second, 0.3f).OnComplete(clone.Remove);
            }

            if (clone.GetComponent<Behaviour_MergeableBlock>() is { } block)
            {
                block.MergeFailX();
                // The merge starts on a block that has already been shaking for three frames, so
                // reuse has the traces of both effects to undo.
                Host.Step(3);
                block.WasMerged();
            }

            if (clone.GetComponent<Behaviour_VOL_Health>() is { } health)
            {
                Host.Step(3);
                // The first hit takes half, say 50 of 100, and the later one asks for whatever is
                // left at that moment, so no template's health has to be known here.
                health.TakeDamage(health.health / 2f);
                Host.Step(3);
                health.TakeDamage(health.health);
            }

            // The limit of 300 frames turns a clone that stays alive into a failed assertion with
            // its name instead of an endless loop.
            for (var frame = 0; frame < 300 && clone.IsAlive; frame++)
            {
                Host.Step();
            }

            Assert.False(clone.IsAlive, $"{clone.Name} did not remove itself");
            return clone;
        }

        public SceneObject Make(string label) => Make(label, Second);

        public void Dispose() => Host.Dispose();

        private SceneObject Make(string label, Vector3 at)
        {
            var clone = Engine.Clone(Template, at, Quaternion.Identity);
            // Inactive children are searched as well, and the label is enabled below, so the text
            // is found and shown even if the template has it switched off. An empty label leaves
            // the template's text as it is.
            if (label.Length > 0 && clone.GetComponentInChildren<TextLabel>(includeInactive: true) is { } text)
            {
                text.Text = label;
                text.Enabled = true;
            }

            return clone;
        }
    }
}
