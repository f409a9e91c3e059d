/*
 * Checks what a clone takes from the object it is made from and in which order its components come
 * alive. BuildTemplate makes a two-object turret whose settings cover the kinds of reference a
 * clone has to treat differently: to itself, to its child, to an outside object, to an asset, and
 * to nested plain objects, lists and arrays. The tests clone it into a loaded scene and compare by
 * reference, since a copied list or Wave may have equal contents and still have to be another
 * object. Later tests cover repeated cloning, live sources, placement under a parent and the order
 * of create and enable.
 */
using System.Numerics;
using Zintari.Engine;

namespace Zintari.Engine.Tests.Core;

public class CloneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public CloneTests() => host.Engine.LoadSceneNow("S", _ => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Assets are shared between the source and its clones: the copy test expects the same
    /// instance, not an equal one.
    /// </summary>
    public sealed class Prices : DataAsset
    {
        public int Price = 10;
    }

    /// <summary>
    /// A plain class used inside settings. Each clone gets its own instances, and the scene objects
    /// in Spawns are remapped one by one.
    /// </summary>
    public sealed class Wave
    {
        public int Count;
        public List<SceneObject> Spawns = new();
    }

    /// <summary>
    /// Public fields are copied as settings, apart from the OnFire callback, which starts out null
    /// in a clone.
    /// </summary>
    public sealed class Turret : Component
    {
        public float _fireRate = 1f;
        public SceneObject? Muzzle;
        public Turret? Partner;
        public SceneObject? Outside;
        public Prices? Prices;
        public List<SceneObject> Barrels = new();
        public Wave[] Waves = Array.Empty<Wave>();
        public Wave Wave = new();
        public Action? OnFire;

        /// <summary>
        /// The attribute makes this private field a setting, so "burst" reaches the clone.
        /// </summary>
        [Setting]
        private string mode = "auto";

        /// <summary>
        /// A private field without the attribute counts as run-time state: the template's 12
        /// becomes 0 in a clone.
        /// </summary>
        private int shotsFired;

        public string Mode
        {
            get => mode;
            set => mode = value;
        }

        public int ShotsFired
        {
            get => shotsFired;
            set => shotsFired = value;
        }
    }

    private static (SceneObject Root, Turret Turret, SceneObject Muzzle) BuildTemplate(SceneObject outside, Prices prices)
    {
        var root = new SceneObject("Turret") { Tag = "Cannon", Layer = 3, LocalScale = new Vector3(2f) };
        var muzzle = new SceneObject("Muzzle") { LocalPosition = new Vector3(0, 1, 0) };
        muzzle.SetParent(root);
        var turret = root.AddComponent<Turret>();
        turret._fireRate = 4f;
        turret.Muzzle = muzzle;
        turret.Partner = turret;
        turret.Outside = outside;
        turret.Prices = prices;
        turret.Barrels.Add(muzzle);
        // Spawns mixes an inner and an outer reference in one list, so the remapping has to decide
        // for each element and keep the order.
        turret.Waves = new[] { new Wave { Count = 3, Spawns = { muzzle, outside } } };
        turret.Wave = new Wave { Count = 7 };
        turret.OnFire = () => { };
        turret.Mode = "burst";
        turret.ShotsFired = 12;
        return (root, turret, muzzle);
    }

    [Fact]
    public void Clone_copies_settings_remaps_inner_references_and_shares_outer_ones()
    {
        var outside = host.Engine.CreateObject("Wall");
        var prices = new Prices();
        var (template, original, originalMuzzle) = BuildTemplate(outside, prices);

        var copy = host.Engine.Clone(template, new Vector3(5, 0, 0));
        var turret = copy.GetComponent<Turret>()!;
        var muzzle = copy.FindChild("Muzzle")!;

        Assert.Equal(("Turret", "Cannon", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(5, 0, 0), copy.Position);
        // The muzzle was parented keeping its world point (0, 1, 0) under a root scaled by 2.
        Assert.Equal(new Vector3(5, 1, 0), muzzle.Position);
        // References into the cloned tree must lead to the clone's own objects, and references out
        // of it stay as they are. The array and the list are new, yet their elements follow the
        // same rule.
        Assert.Equal(4f, turret._fireRate);
        Assert.Equal("burst", turret.Mode);
        Assert.Same(muzzle, turret.Muzzle);
        Assert.Same(turret, turret.Partner);
        Assert.Same(outside, turret.Outside);
        Assert.Same(prices, turret.Prices);
        Assert.Equal(new[] { muzzle }, turret.Barrels);
        Assert.NotSame(original.Barrels, turret.Barrels);
        Assert.NotSame(original.Waves[0], turret.Waves[0]);
        Assert.Equal(new[] { muzzle, outside }, turret.Waves[0].Spawns);
        Assert.Equal(7, turret.Wave.Count);
        Assert.NotSame(original.Wave, turret.Wave);
        // Run-time state and callbacks start afresh.
        Assert.Equal(0, turret.ShotsFired);
        Assert.Null(turret.OnFire);
        // Cloning must leave the source as it was; remapping in place would have turned the
        // template's muzzle into the clone's.
        Assert.Same(originalMuzzle, original.Muzzle);
    }

    [Fact]
    public void Every_one_of_many_clones_copies_the_settings_whether_its_copier_runs_interpreted_or_compiled()
    {
        var outside = host.Engine.CreateObject("Wall");
        var (template, _, _) = BuildTemplate(outside, new Prices());

        // Two clones more than the threshold, so that the loop takes in the calls before, at and
        // after the point where a HotCompiledLambda is compiled. Each clone is checked in full,
        // since an error in one of the two ways would show only on its side of the threshold.
        for (var i = 0; i < HotCompiledLambda<Action>.CallsBeforeCompiling + 2; i++)
        {
            var copy = host.Engine.Clone(template);
            var turret = copy.GetComponent<Turret>()!;
            Assert.Equal((4f, "burst", 0), (turret._fireRate, turret.Mode, turret.ShotsFired));
            Assert.Same(copy.FindChild("Muzzle"), turret.Muzzle);
            Assert.Same(outside, turret.Outside);
            Assert.Equal(7, turret.Wave.Count);
        }
    }

    [Fact]
    public void Cloning_a_live_object_gives_the_same_as_cloning_a_template()
    {
        var outside = host.Engine.CreateObject("Wall");
        var (template, _, _) = BuildTemplate(outside, new Prices());
        var live = host.Engine.Clone(template);
        host.Step();

        var fromTemplate = host.Engine.Clone(template);
        // The source's Muzzle is now an object in the scene. The clone must still get its own
        // child, not the live source's.
        var fromLive = host.Engine.Clone(live);

        var a = fromTemplate.GetComponent<Turret>()!;
        var b = fromLive.GetComponent<Turret>()!;
        Assert.Equal(a._fireRate, b._fireRate);
        Assert.Same(fromLive.FindChild("Muzzle"), b.Muzzle);
        Assert.Same(fromTemplate.FindChild("Muzzle"), a.Muzzle);
        Assert.Equal(a.Waves[0].Count, b.Waves[0].Count);
    }

    [Fact]
    public void Clone_under_a_parent_places_in_world_space_and_keeps_switched_off_children_off()
    {
        var parent = host.Engine.CreateObject("Slot");
        parent.Position = new Vector3(10, 0, 0);
        // The parent is moved and turned by 90 degrees, so the clone comes out at (10, 0, 5) with
        // no rotation only if the given placement is turned into one local to the parent.
        parent.Rotation = Rotations.FromEuler(0, 90, 0);
        var template = new SceneObject("T");
        var hidden = new SceneObject("Hidden");
        hidden.SetParent(template);
        hidden.SetActive(false);

        var copy = host.Engine.Clone(template, new Vector3(10, 0, 5), Quaternion.Identity, parent);

        Assert.Same(parent, copy.Parent);
        Assert.Equal(10f, copy.Position.X, 4);
        Assert.Equal(5f, copy.Position.Z, 4);
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, copy.Rotation), 2);
        // The clone itself is live while its child stays switched off, as it was in the template.
        Assert.False(copy.FindChild("Hidden")!.ActiveSelf);
        Assert.True(copy.IsLive);
    }

    [Fact]
    public void Clone_creates_all_components_before_enabling_any()
    {
        // The journal is shared by all Recorder instances, so entries left by earlier tests have
        // to be cleared first.
        Recorder.Reset();
        var template = new SceneObject("T");
        template.AddComponent<Recorder>().Label = "a";
        var child = new SceneObject("C");
        child.AddComponent<Recorder>().Label = "b";
        child.SetParent(template);

        host.Engine.Clone(template);

        // The root and its child are both created before the root is enabled, so a component being
        // enabled can count on the others in its tree having been created.
        Assert.Equal(new[] { "a.create", "b.create", "a.enable", "b.enable" }, Recorder.Journal);
    }
}
