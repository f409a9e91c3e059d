using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zintari.Engine;

/// <summary>
/// The physics of an engine: owns a Jitter2 world and advances it in the engine's physics steps. In each
/// step, after the components' physics updates: objects moved by code carry their bodies along (teleports),
/// forces, gravity and move targets are applied, the world steps (single-threaded, deterministic solver,
/// fixed step), rigid bodies write their pose back to their objects, and then the trigger contacts and the
/// solid contacts of the step are raised, in that order, each sorted by the registration order of the two
/// colliders. Components reach it through <see cref="Physics"/> or <c>engine.GetModule</c>;
/// the first collider or rigid body of an engine adds it when it is missing.
/// </summary>
public sealed partial class PhysicsModule : EngineModule, IDisposable
{
    public const int AllLayers = -1;

    private readonly World world;
    private readonly SlotList<PhysicsBody> staticBodies = new();
    private readonly SlotList<PhysicsBody> movingBodies = new();
    private readonly SlotList<Collider> colliders = new();
    private readonly TriggerGrid triggerGrid = new();
    private readonly ContactTracker triggerContacts = new(graceSteps: 0, reportsUnheardStays: false);

    /// <summary>Jitter2 drops and remakes the contacts of fast bodies for a step or two (continuous collision): they end after three missing steps.</summary>
    private readonly ContactTracker solidContacts = new(graceSteps: 2, keepsPoints: true);
    private readonly Collision collision = new();
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool>[] treeFilters;
    private int treeFilter;
    private int nextColliderId;
    private long syncedChanges = -1;
    private float dampingStep;
    private bool disposed;

    /// <summary>Frames begun since the module joined its engine.</summary>
    private long frame;

    public PhysicsModule()
    {
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            BroadPhaseFilter = new ContactFilter(LayerCollisions),
        };

        // Two filters doing the same: handing the tree the other one makes it rebuild its pairs (see RebuildPairs).
        treeFilters = [static (a, b) => MayTouch(a, b), static (a, b) => MayTouch(a, b)];
        world.DynamicTree.Filter = treeFilters[0];

        // Shapes waiting for the step's tree update take their lead inside the step (see LeadLateShapes).
        world.PostSubStep += _ => LeadLateShapes();
        rayFilter = AcceptsQueryProxy;
        rayStartsOutside = static result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        sweepFilter = AcceptsQueryProxy;
        sweepStartsOutside = static result => result.Lambda > 0f;
        controllerFilter = BlocksController;
        controllerRayFilter = BlocksController;
    }

    /// <summary>Which layers collide with which; consulted by solid contacts and triggers (queries use their own masks).</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            if (JitterConversions.IsFinite(value))
            {
                world.Gravity = value.ToJitter();
            }
        }
    }

    /// <summary>Substeps of each physics step: more is steadier for stacks and fast bodies, and costs more.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Solver iterations per substep.</summary>
    public int SolverIterations
    {
        get => world.SolverIterations.solver;
        set => world.SolverIterations = (Math.Clamp(value, 1, 64), world.SolverIterations.relaxation);
    }

    /// <summary>Whether ray casts, sphere casts and overlap queries see triggers when the call does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => staticBodies.LiveCount + movingBodies.LiveCount;

    public int ColliderCount => colliders.LiveCount;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerContactCount => triggerContacts.Count;

    /// <summary>Solid pairs touching after the last step.</summary>
    public int SolidContactCount => solidContacts.Count;

    /// <summary>The physics of the engine, added to it when it has none yet; null without an engine.</summary>
    public static PhysicsModule? Of(Engine? engine)
    {
        if (engine is null)
        {
            return null;
        }

        return engine.GetModule<PhysicsModule>() ?? engine.AddModule(new PhysicsModule());
    }

    public void SetLayerCollision(int layerA, int layerB, bool collide) => LayerCollisions.Set(layerA, layerB, collide);

    public bool GetLayerCollision(int layerA, int layerB) => LayerCollisions.Collides(layerA, layerB);

    public void Dispose() => Shutdown();

    protected internal override void BeginFrame() => frame++;

    protected internal override void PhysicsStep(float step)
    {
        if (disposed || !(step > 0f))
        {
            return;
        }

        stepFollows = true;
        SyncScene();
        stepFollows = false;
        PrepareBodies(step);
        world.Step(step, multiThread: false);
        CatchUpTree();
        WriteBack();
        FindTriggerContacts();
        FindSolidContacts();
        RaiseTriggerContacts();
        RaiseSolidContacts();
    }

    protected internal override void Shutdown()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        triggerGrid.Clear();
        triggerContacts.Clear();
        solidContacts.Clear();
        world.Dispose();
        triggerWorld?.Dispose();
    }

    /// <summary>
    /// Whether two tree entries may ever make a contact: not of one body, and one of them dynamic. Jitter2 makes
    /// no contact between static and kinematic bodies, yet keeps and tests all their pairs, and the boxes of
    /// fast bodies are stretched along their velocity: a crowd of kinematic projectiles makes tens of thousands
    /// of useless pairs. Triggers do not need these pairs: the trigger pass finds its own.
    /// </summary>
    private static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) &&
        (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB ||
         shapeA.RigidBody.MotionType == MotionType.Dynamic || shapeB.RigidBody.MotionType == MotionType.Dynamic);

    /// <summary>The tree keeps the pairs its filter accepted; after a body became dynamic it must look at its pairs again.</summary>
    private void RebuildPairs()
    {
        treeFilter ^= 1;
        world.DynamicTree.Filter = treeFilters[treeFilter];
    }

    /// <summary>
    /// Keeps out of Jitter2's narrow phase the pairs that can make no contact: neither body dynamic, a trigger on
    /// either side, or layers that do not collide.
    /// </summary>
    private sealed class ContactFilter(LayerCollisionMatrix matrix) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            {
                return true;
            }

            if (shapeA.RigidBody.MotionType != MotionType.Dynamic && shapeB.RigidBody.MotionType != MotionType.Dynamic)
            {
                return false;
            }

            if (proxyA is not IColliderShape { Collider: var a } || proxyB is not IColliderShape { Collider: var b })
            {
                return true;
            }

            return !a.IsTrigger && !b.IsTrigger && matrix.Collides(a.Layer, b.Layer);
        }
    }
}
