using Zintari.Engine;

namespace Zintari.Progression;

/// <summary>
/// Feeds a meter while a body stands in range: every <see cref="_tickRate"/> seconds, when a body on
/// <see cref="_layer"/> (with <see cref="_tag"/>, if set) overlaps the sphere of <see cref="_range"/> around it,
/// it adds <see cref="progressPerTick"/> of the current requirement (at least 1) and raises <see cref="OnTick"/>.
/// After each level-up above level 1 it pauses for <see cref="_onLevelUpCooldown"/> seconds.
/// </summary>
/// <remarks>The query fills a one-slot buffer made once, so a tick allocates nothing.</remarks>
public sealed class Behaviour_ProgressionTrigger : Component
{
    [Setting] private Behaviour_Progression? _progression;
    [Setting] private float _onLevelUpCooldown = 1f;
    [Setting] private string _tag = "";
    [Setting] private LayerMask _layer = LayerMask.Everything;
    [Setting] private float _range = 1f;
    [Setting] private float _tickRate = 0.03f;
    [Setting] private float _progressPerTick = 0.01f;

    private readonly Collider?[] found = new Collider?[1];
    private Action<Behaviour_Progression>? levelListener;

    public EditorEvent OnTick = new();

    public Behaviour_Progression? progression => _progression;

    public float progressPerTick => _progressPerTick;

    public float onLevelUpCooldown => _onLevelUpCooldown;

    protected override void OnEnable()
    {
        if (_tickRate > 0f)
        {
            CallRepeating(nameof(CheckTrigger), 0f, _tickRate);
        }
        else
        {
            Log.Warning($"{this}: _tickRate {_tickRate} is not above 0; the trigger never ticks");
        }

        SetListener();
    }

    protected override void OnDisable()
    {
        CancelCall(nameof(CheckTrigger));
        UnsetListener();
    }

    public void SetListener()
    {
        levelListener ??= OnProgressLevelChange;
        Manager_Progression.AddActionOnProgressLevelUp(levelListener, 0);
    }

    public void UnsetListener()
    {
        if (levelListener is not null)
        {
            Manager_Progression.RemoveActionOnProgressLevelUp(levelListener);
        }
    }

    public void CheckTrigger()
    {
        if (_progression is null || Engine is not { } engine || PhysicsModule.Of(engine) is not { } physics)
        {
            return;
        }

        found[0] = null;
        physics.OverlapSphere(SceneObject.Position, _range, found!, _layer);
        var body = found[0];
        found[0] = null;
        if (body is null || (!string.IsNullOrEmpty(_tag) && body.SceneObject.Tag != _tag))
        {
            return;
        }

        _progression.AddProgress(TickAmount(_progressPerTick, _progression.nextLevelProgressRequired));
        OnTick.Invoke();
    }

    /// <summary>The share of the requirement one tick adds, truncated toward zero and at least 1.</summary>
    public static long TickAmount(float share, long requirement)
    {
        var amount = share * (float)requirement;
        if (float.IsNaN(amount) || amount < 1f)
        {
            return 1;
        }

        return amount >= 9.2233720E18f ? long.MaxValue : (long)amount;
    }

    public void OnProgressLevelChange(Behaviour_Progression changed)
    {
        if (ReferenceEquals(changed, _progression) && changed.progressLevel > 1)
        {
            StartCooldown();
        }
    }

    public void StartCooldown()
    {
        if (!(_onLevelUpCooldown > 0f))
        {
            return;
        }

        Enabled = false;
        this.DoDelayed(_onLevelUpCooldown, () =>
        {
            if (IsAlive)
            {
                Enabled = true;
            }
        }, ignoreTimeScale: false);
    }
}
