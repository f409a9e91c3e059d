/*
 * Checks the ghost trail, the expression changer and the clip speed setter in scenes built in
 * code. Trailing, Faces and BlendFaces build the characters through Template and Live, step one
 * frame, and hand back the component together with the objects whose state the tests read; the
 * clip speed test builds its own. Tests then act on the component, let simulated time pass with
 * Run or Host.Step, and compare renderers, weights, event journals and warning counts. Expected
 * values hang on the durations the builders set, so changing an interval or a tween time there
 * means recalculating the Run calls.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Tests.Game;
using Zintari.Tests.Game.Shop;

namespace Zintari.Tests.Toolkit;

/// <summary>After-image trails, facial expressions and clip speeds.</summary>
public sealed class GhostAndExpressionTests : HeadlessGame
{
    /// <summary>
    /// Tests compare these two with Assert.Same, so what counts is which instance a renderer draws,
    /// not whether the colours match.
    /// </summary>
    private readonly Material bodyLook = new("Body") { Color = Color.Red };
    private readonly Material ghostLook = new("Ghost") { Color = new Color(1f, 1f, 1f, 0.3f) };

    /// <summary>
    /// The enemy carries a tag, a collider, a rigid body, an animator and a trail. The test proves
    /// that none of them is copied, because a second tagged or solid object would disturb tag
    /// searches and physics queries.
    /// </summary>
    [Fact]
    public void A_ghost_of_an_enemy_is_only_a_picture_of_it()
    {
        var (enemy, trail) = Trailing();
        // With a 0.2 s interval the first ghost comes at 0.2 s and the second would come at 0.4 s,
        // so exactly one exists at 0.25 s.
        Run(0.25f);

        var ghost = Assert.Single(Ghosts());
        Assert.Equal("Untagged", ghost.Tag);
        Assert.Same(enemy, Engine.FindWithTag("Enemy"));
        // The enemy itself owns one collider and one rigid body, so finding a single one of each
        // in the whole scene means that the ghost has none.
        Assert.Single(Engine.FindObjectsOfType<Collider>());
        Assert.Single(Engine.FindObjectsOfType<RigidBody>());
        Assert.All(Tree(ghost), part => Assert.All(part.Components, c => Assert.IsType<MeshRenderer>(c)));
        // The two renderers are those of Body and Head; together with the type check above, this
        // shows that the ghost lost no visible part.
        Assert.Equal(2, Tree(ghost).Sum(part => part.Components.Count));
        // The buffer has room for four hits, so a ghost collider at the enemy's position would
        // raise the count to 2 instead of being cut off.
        Assert.Equal(1, Physics.OverlapSphere(enemy.Position, 5f, new Collider[4]));
        Assert.Equal(1, trail.shownGhosts);
    }

    [Fact]
    public void A_ghost_holds_the_pose_and_place_it_was_made_in_and_wears_the_ghost_material_on_its_first_renderer()
    {
        var (enemy, _) = Trailing();
        var head = enemy.FindChild("Model")!.FindChild("Head")!;
        // The head is posed before the ghost is made and reset afterwards, so a ghost that
        // followed the live model would show the zero pose.
        head.LocalPosition = new Vector3(0f, 2f, 0.5f);
        Run(0.25f);
        var ghost = Assert.Single(Ghosts());
        enemy.Position += new Vector3(0f, 0f, -3f);
        head.LocalPosition = Vector3.Zero;
        // This brings the trail to 0.3 s: the ghost made at 0.2 s lives until 0.7 s, and no second
        // one is due before 0.4 s.
        Run(0.05f);

        Assert.Equal(new Vector3(0f, 0f, 10f), ghost.Position);
        // Head is a direct child of the ghost, though on the enemy it hangs under Model: the copy
        // starts at the object of _targetModel, not at the enemy.
        Assert.Equal(new Vector3(0f, 2f, 0.5f), ghost.FindChild("Head")!.LocalPosition);
        var renderers = ghost.GetComponentsInChildren<MeshRenderer>();
        Assert.Same(ghostLook, renderers[0].GetDrawnMaterial(0));
        // Only the first renderer takes the ghost material; the second keeps the look of the model
        // it was copied from.
        Assert.Same(bodyLook, renderers[1].GetDrawnMaterial(0));
    }

    /// <summary>Creation interval and active time (s), seconds run, ghosts shown then, copies made in all.</summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.1f, 0, 0)]
    [InlineData(0.2f, 0.5f, 0.25f, 1, 1)]
    [InlineData(0.2f, 0.5f, 0.65f, 3, 3)]
    [InlineData(0.2f, 0.35f, 10f, 2, 2)]
    [InlineData(0.5f, 0.2f, 9.8f, 0, 1)]
    public void Ghosts_come_one_interval_apart_go_after_their_time_and_are_reused(
        float interval, float activeTime, float seconds, int shown, int made)
    {
        var (_, trail) = Trailing(interval, activeTime);
        // Time counts from StartTrail, and the first ghost waits a full interval. After 0.65 s at
        // 0.2 s apart, ghosts from 0.2, 0.4 and 0.6 s exist, and the oldest would go only at 0.7
        // s. With 0.5 s apart and 0.2 s of life, the last one before 9.8 s came at 9.5 s and went
        // at 9.7 s, so none shows.
        Run(seconds);

        Assert.Equal(shown, trail.shownGhosts);
        // The count of copies stays at the largest number shown together, since hidden ghosts are
        // used again: 10 s at 0.2 s apart needs only 2 copies when each lives 0.35 s.
        Assert.Equal(made, trail.madeGhosts);
    }

    /// <summary>
    /// Stopping and disabling differ: a stopped trail makes no more ghosts but lets those on show
    /// live out their time, while a disabled one hides them at once. Both raise onTrailDisabled.
    /// </summary>
    [Fact]
    public void Stopping_or_disabling_the_trail_tells_its_listeners_and_removing_it_removes_its_ghosts()
    {
        var (_, trail) = Trailing(0.1f, 1f);
        var journal = new List<string>();
        trail.onTrailDisabled.AddListener(() => journal.Add("off"));
        Run(0.3f);
        trail.StopTrail();
        Run(0.3f);
        // Ghosts came at 0.1, 0.2 and 0.3 s and live 1 s, so at 0.6 s all three still show and
        // none has been added since the stop.
        Assert.Equal(3, trail.shownGhosts);

        trail.StartTrail();
        Run(0.15f);
        trail.Enabled = false;
        Assert.Equal(0, trail.shownGhosts);
        // One "off" comes from StopTrail and one from disabling the restarted trail.
        Assert.Equal(new[] { "off", "off" }, journal);

        trail.Remove();
        Host.Step(2);
        Assert.Empty(Ghosts());
        // Ghosts() sees active objects only, so hidden copies left behind would escape it.
        // Counting inactive renderers too leaves just the enemy's own Body and Head.
        Assert.Equal(2, Engine.FindObjectsOfType<MeshRenderer>(includeInactive: true).Count);
    }

    /// <summary>
    /// Each faulty setup must warn once and not once a frame, which is why the trails run for a
    /// whole second before the warnings are counted.
    /// </summary>
    [Fact]
    public void A_trail_without_a_model_or_with_no_interval_warns_and_makes_nothing()
    {
        var lonely = Live(Template("Lonely", t => t.AddComponent<Behaviour_GhostTrail>()));
        lonely.GetComponent<Behaviour_GhostTrail>()!.StartTrail();
        var (_, trail) = Trailing(interval: 0f);
        Run(1f);

        Assert.Equal(1, Warnings("no _targetModel"));
        Assert.Equal(1, Warnings("_ghostCreationTime must be above 0"));
        Assert.Equal(0, trail.madeGhosts);
    }

    /// <summary>
    /// An unknown name falls back to the default face: it raises ExpressionChangeDefault instead of
    /// ExpressionChange, and activeExpression reads "Default", not the name asked for.
    /// </summary>
    [Fact]
    public void An_object_expression_shows_its_face_in_place_of_the_default_and_an_unknown_one_keeps_the_default()
    {
        var (changer, faces) = Faces();
        var journal = new List<string>();
        changer.ExpressionChange += () => journal.Add("change");
        changer.ExpressionChangeDefault += () => journal.Add("default");

        changer.ChangeExpressionObject("Happy");
        // The flags follow the order of the array from Faces: Neutral, Happy, Angry.
        Assert.Equal(new[] { false, true, false }, faces.Select(f => f.ActiveSelf));
        Assert.Equal("Happy", changer.activeExpression);

        changer.ChangeExpressionObject("Sleepy");
        Assert.Equal(new[] { true, false, false }, faces.Select(f => f.ActiveSelf));
        Assert.Equal("Default", changer.activeExpression);
        Assert.Equal(1, Warnings("no object expression named 'Sleepy'"));

        changer.ChangeExpressionObject("Angry");
        changer.ChangeExpressionObjectDefault();
        Assert.Equal(new[] { true, false, false }, faces.Select(f => f.ActiveSelf));
        Assert.Equal(new[] { "change", "default", "change", "default" }, journal);
    }

    /// <summary>
    /// Colouring is immediate on the way in and gradual on the way out. The tween lasts 0.4 s, so
    /// 0.1 s falls inside it and 0.6 s lies past its end.
    /// </summary>
    [Fact]
    public void An_object_expression_colours_the_character_at_once_and_the_default_tweens_the_colour_back()
    {
        var (changer, _) = Faces(colours: true);
        var character = Engine.FindByName("Character")!.GetComponent<MeshRenderer>()!;

        changer.ChangeExpressionObject("Angry");
        Assert.Equal(Color.Red, character.Material.Color);

        changer.ChangeExpressionObjectDefault();
        Run(0.1f);
        Assert.NotEqual(Color.Red, character.Material.Color);
        Run(0.5f);
        // The "Skin" material is created without a colour, and white is the colour that the tween
        // must return to.
        Assert.Equal(Color.White, character.Material.Color);
    }

    /// <summary>Expression asked for, then the weights of shapes 0, 1 and 2 on both heads once the tweens are over.</summary>
    [Theory]
    [InlineData("Smile", 100f, 0f, 0f)]
    [InlineData("Blink", 0f, 0f, 100f)]
    [InlineData("Frown", 0f, 0f, 0f)]
    public void A_blend_expression_fades_the_others_out_and_its_own_shape_in_on_every_head(string name, float shape0, float shape1, float shape2)
    {
        var (changer, heads) = BlendFaces();
        // Starting from a finished Blink gives shape 2 a weight of 100, so that there is something
        // to fade out.
        changer.ChangeExpressionBlendShape("Blink");
        Run(0.5f);

        changer.ChangeExpressionBlendShape(name);
        Run(0.1f);
        // Asking for Blink again leaves shape 2 at its full 100, so the check for a value in
        // mid-fade applies only to the other names.
        if (name != "Blink")
        {
            Assert.InRange(heads[0].GetWeight(2), 1f, 99f);
        }

        Run(0.5f);
        // Frown belongs to no expression, so everything fades to 0. The shape called
        // "frown-unused" stays at 0 too, because expressions are found by _name and reach their
        // shape by _index.
        Assert.All(heads, head => Assert.Equal(new[] { shape0, shape1, shape2 }, new[] { head.GetWeight(0), head.GetWeight(1), head.GetWeight(2) }));
    }

    /// <summary>
    /// The change comes 0.1 s into a 0.4 s fade. The weight must sink from where it stood: a
    /// restart from 100 would exceed midway, and a cut to 0 would fall below 0.01.
    /// </summary>
    [Fact]
    public void A_quick_change_of_blend_expression_takes_over_the_running_tweens_without_a_jump()
    {
        var (changer, heads) = BlendFaces();
        changer.ChangeExpressionBlendShape("Smile");
        Run(0.1f);
        var midway = heads[0].GetWeight(0);
        changer.ChangeExpressionBlendShapeDefault();
        Run(0.1f);

        Assert.InRange(heads[0].GetWeight(0), 0.01f, midway);
        Run(0.5f);
        Assert.Equal(0f, heads[0].GetWeight(0));
        Assert.Equal("Default", changer.activeExpression);
    }

    /// <summary>
    /// The configured 0.5 must reach the clip state without any call from the test, and a later
    /// write to customSpeed must reach it without another frame. An object without a clip animation
    /// gets one warning.
    /// </summary>
    [Fact]
    public void A_clip_speed_is_set_on_start_and_whenever_it_is_written()
    {
        var clip = new AnimationClip("Wave", isLooping: true).WithTrack("", ClipProperty.LocalPosition, new ClipKey(0f, Vector3.Zero), new ClipKey(1f, Vector3.One));
        var dancer = Live(Template("Dancer", t =>
        {
            t.AddComponent<ClipAnimation>().DefaultClip = clip;
            t.AddComponent<Behaviour_CustomAnimationSpeed>().SetSetting("_customSpeed", 0.5f);
        }));
        var unanimated = Live(Template("Still", t => t.AddComponent<Behaviour_CustomAnimationSpeed>()));
        Host.Step();

        var animation = dancer.GetComponent<ClipAnimation>()!;
        Assert.Equal(0.5f, animation.DefaultState!.Speed);
        dancer.GetComponent<Behaviour_CustomAnimationSpeed>()!.customSpeed = 2f;
        Assert.Equal(2f, animation.DefaultState!.Speed);
        Assert.Equal(1, Warnings("no clip animation with a default clip on 'Still'"));
        Assert.NotNull(unanimated);
    }

    /// <summary>
    /// Builds an enemy at z = 10 with a Model holding Body and Head, and starts its trail. Defaults
    /// give a ghost each 0.2 s that lives 0.5 s.
    /// </summary>
    private (SceneObject Enemy, Behaviour_GhostTrail Trail) Trailing(float interval = 0.2f, float activeTime = 0.5f)
    {
        var enemy = Live(Template("Enemy", t =>
        {
            t.Tag = "Enemy";
            t.LocalPosition = new Vector3(0f, 0f, 10f);
            // Kinematic keeps gravity from pulling the enemy away from the position that the
            // ghost's place is compared with.
            t.AddComponent<RigidBody>().IsKinematic = true;
            t.AddComponent<SphereCollider>();
            var model = new SceneObject("Model");
            // Without keeping its world placement, the model sits at the enemy's own position, so
            // a ghost of the model is expected at (0, 0, 10).
            model.SetParent(t, keepWorldPlacement: false);
            var animator = model.AddComponent<Animator>();
            var body = new SceneObject("Body");
            body.SetParent(model);
            body.AddComponent<MeshRenderer>().SharedMaterial = bodyLook;
            var head = new SceneObject("Head");
            head.SetParent(model);
            head.AddComponent<MeshRenderer>().SharedMaterial = bodyLook;
            t.AddComponent<Behaviour_GhostTrail>().SetSetting("_targetModel", animator).SetSetting("_ghostMaterial", ghostLook)
                .SetSetting("_ghostCreationTime", interval).SetSetting("_ghostActiveTime", activeTime);
        }));
        // The frame passes before StartTrail, so the times given to Run afterwards are measured
        // from the start of the trail.
        Host.Step();
        var trail = enemy.GetComponent<Behaviour_GhostTrail>()!;
        trail.StartTrail();
        return (enemy, trail);
    }

    /// <summary>
    /// Finds ghosts as active root objects whose name ends in " Ghost". Being roots, they do not
    /// move with the enemy; hidden copies waiting for reuse are left out.
    /// </summary>
    private List<SceneObject> Ghosts() =>
        Engine.ActiveScene.RootObjects.Where(root => root.Name.EndsWith(" Ghost", StringComparison.Ordinal) && root.ActiveSelf).ToList();

    /// <summary>
    /// Yields the root itself first and then each child's subtree, depth first.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject root) => new[] { root }.Concat(root.Children.SelectMany(Tree));

    private (Behaviour_ExpressionChanger Changer, SceneObject[] Faces) Faces(bool colours = false)
    {
        // The callback below fills this variable. It needs a value here because the compiler does
        // not count an assignment inside a lambda.
        SceneObject[] faces = [];
        var character = Live(Template("Character", t =>
        {
            t.AddComponent<MeshRenderer>().SharedMaterial = new Material("Skin");
            faces = new[] { "Neutral", "Happy", "Angry" }.Select(name =>
            {
                var face = new SceneObject(name);
                face.SetParent(t);
                face.AddComponent<MeshRenderer>();
                // Only Neutral begins active, which matches its role as _defaultExpression further
                // down.
                face.SetActive(name == "Neutral");
                return face;
            }).ToArray();
            // Neutral has no entry here: it is reached as the default, never by name.
            var expressions = new[]
            {
                new ExpressionObject { _name = "Happy", _object = faces[1], _renderer = faces[1].GetComponent<MeshRenderer>(), _materialColor = Color.Yellow },
                new ExpressionObject { _name = "Angry", _object = faces[2], _renderer = faces[2].GetComponent<MeshRenderer>(), _materialColor = Color.Red },
            };
            t.AddComponent<Behaviour_ExpressionChanger>()
                .SetSetting("_changeMaterialColor", colours).SetSetting("_materialColorAnimDuration", 0.4f)
                .SetSetting("_defaultExpression", faces[0]).SetSetting("_characterDefaultRenderer", t.GetComponent<MeshRenderer>())
                .SetSetting("_expressionsObject", expressions);
        }));
        Host.Step();
        return (character.GetComponent<Behaviour_ExpressionChanger>()!, faces);
    }

    private (Behaviour_ExpressionChanger Changer, BlendShapeWeights[] Heads) BlendFaces()
    {
        // The heads are separate objects, not children of the character, and the changer reaches
        // them only through _headSkinnedMeshs. Index 1 is a shape that no expression uses, so a
        // wrong index would show up there.
        var heads = Enumerable.Range(0, 2).Select(i => Template("Head " + i, t => t.AddComponent<BlendShapeWeights>()
            .SetSetting("shapeNames", new[] { "smile", "frown-unused", "blink" }))).ToArray();
        foreach (var head in heads)
        {
            Live(head);
        }

        var weights = heads.Select(h => h.GetComponent<BlendShapeWeights>()!).ToArray();
        var character = Live(Template("Face", t => t.AddComponent<Behaviour_ExpressionChanger>()
            .SetSetting("_blenshapeAnimAnimDuration", 0.4f)
            .SetSetting("_headSkinnedMeshs", weights)
            .SetSetting("_expressionsBlendShape", new[]
            {
                new ExpressionBlendShape { _name = "Smile", _index = 0 },
                new ExpressionBlendShape { _name = "Blink", _index = 2 },
            })));
        Host.Step();
        return (character.GetComponent<Behaviour_ExpressionChanger>()!, weights);
    }
}
