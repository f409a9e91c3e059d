using Zintari.Engine;

namespace _ZinBase.Common.Scripts.Behaviours;

/// <summary>
/// While enabled, every <see cref="_rayFrequency"/> seconds (the first after one interval), casts a ray from its
/// object along its forward up to <see cref="_rayDistance"/> on <see cref="_layer"/> and counts every hit:
/// <see cref="OnSucess"/> with at least <see cref="_requiredTargetCount"/> hits, <see cref="OnFail"/> otherwise.
/// </summary>
public sealed class Behaviour_RayCheck : Component
{
    private const int MaxHits = 64;

    [Setting] private LayerMask _layer = LayerMask.Everything;
    [Setting] private float _rayDistance = 1f;
    [Setting] private float _rayFrequency = 0.1f;
    [Setting] private int _requiredTargetCount = 1;

    public EditorEvent OnSucess = new();
    public EditorEvent OnFail = new();

    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];
    private Routine? checking;

    public int lastHitCount { get; private set; }

    protected override void OnEnable()
    {
        if (!(_rayFrequency > 0f))
        {
            Log.Warning($"Behaviour_RayCheck on '{Name}': the ray frequency must be positive, not {_rayFrequency}; no rays are cast");
            return;
        }

        checking = StartRoutine(CheckRepeatedly());
    }

    protected override void OnDisable() => StopRoutine(checking);

    /// <summary>Casts the ray now and raises the outcome.</summary>
    public void Check()
    {
        lastHitCount = Physics.RaycastAll(SceneObject.Position, SceneObject.Forward, hits, _rayDistance, _layer);
        Array.Clear(hits, 0, lastHitCount);
        if (lastHitCount >= _requiredTargetCount)
        {
            OnSucess.Invoke();
        }
        else
        {
            OnFail.Invoke();
        }
    }

    private IEnumerator<Wait> CheckRepeatedly()
    {
        var wait = Wait.ForSeconds(_rayFrequency);
        while (true)
        {
            yield return wait;
            Check();
        }
    }
}
