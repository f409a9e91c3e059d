using System.Numerics;
using Zintari;
using Zintari.Engine;

namespace _ZinBase.Common.Scripts.Behaviours;

/// <summary>
/// Raises one of <see cref="_events"/> drawn by weight, when enabled (with <see cref="_callOnEnable"/>) and on
/// <see cref="InvokeRandomEvent"/>, optionally after a random delay. With <see cref="_removeOnInvoke"/> each event
/// is drawn at most once.
/// </summary>
/// <remarks>When nothing can be drawn (every event used up, or all weights zero) nothing is raised and one warning is logged.</remarks>
public sealed class Behaviour_RandomEvent : Component
{
    [Setting] private bool _callOnEnable = true;
    [Setting] private bool _removeOnInvoke;
    [Setting] private bool _randomDelayCall;
    [Setting] private Vector2 _randomDelayCallRange;
    [Setting] private List<RandomEvent> _events = new();

    private readonly WeightedDraw<int> draw = new();
    private Action? raiseDrawn;
    private bool warnedEmpty;

    public IReadOnlyList<RandomEvent> events => _events;

    protected override void OnCreate()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            draw.Add(i, _events[i]?._weight ?? 0);
        }

        raiseDrawn = RaiseDrawn;
    }

    protected override void OnEnable()
    {
        if (_callOnEnable)
        {
            InvokeRandomEvent();
        }
    }

    public void InvokeRandomEvent()
    {
        if (_randomDelayCall && Engine is { } engine)
        {
            var delay = engine.Random.Range(_randomDelayCallRange.X, _randomDelayCallRange.Y);
            this.DoDelayed(delay, raiseDrawn!, ignoreTimeScale: false);
            return;
        }

        RaiseDrawn();
    }

    private void RaiseDrawn()
    {
        var random = Engine?.Random ?? Engine.Current?.Random;
        var drawn = random is not null && (_removeOnInvoke ? draw.TryDrawAndRemove(random, out var index) : draw.TryDraw(random, out index))
            ? index
            : -1;
        if (drawn < 0)
        {
            if (!warnedEmpty)
            {
                warnedEmpty = true;
                Log.Warning($"Behaviour_RandomEvent on '{Name}': no event left to draw; nothing is raised");
            }

            return;
        }

        _events[drawn].Event.Invoke();
    }
}
