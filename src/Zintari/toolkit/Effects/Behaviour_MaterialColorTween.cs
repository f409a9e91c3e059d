using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Cycles the material colour of <c>_renderers</c> through <c>_colors</c>: each <see cref="ChangeColor"/>
/// tweens every renderer's own material to the next colour (or a random other one with <c>_randomize</c>)
/// over <c>_tweenTime</c> with <c>_tweenEase</c>; when the last renderer's tween completes it waits
/// <c>_waitTime</c> and changes again. In order, the cycle ends on the last colour unless <c>_loop</c> starts
/// it over. It runs on game time and stops when the component is disabled.
/// </summary>
/// <remarks>
/// Choices made where a literal reading would fail:
/// <list type="bullet">
/// <item>A random draw picks among the entries that differ from the current colour; with fewer than two
/// distinct colours there is none, so it takes the one it has instead of drawing forever.</item>
/// <item>An empty list is reported once and changes nothing.</item>
/// <item>A call after an ended cycle starts it again at the first colour rather than reading past the list.</item>
/// <item>A call while a cycle waits takes over: only one chain of changes runs at a time.</item>
/// </list>
/// </remarks>
public sealed class Behaviour_MaterialColorTween : Component
{
    [Setting] private bool _startChangeOnStart;
    [Setting] private bool _loop;
    [Setting] private bool _randomize;
    [Setting] private float _waitTime;
    [Setting] private float _tweenTime = 1f;
    [Setting] private Ease _tweenEase = Ease.Linear;
    [Setting] private Renderer?[] _renderers = Array.Empty<Renderer?>();
    [Setting] private List<Color> _colors = new();

    private int _currentColorID;
    private Color _currentColor;
    private bool hasCurrentColor;
    private bool warnedEmpty;
    private RendererColorTween[] tweens = Array.Empty<RendererColorTween>();
    private TweenHandle pendingWait;
    private readonly Action onLastTweenComplete;
    private readonly Action changeColor;

    public Behaviour_MaterialColorTween()
    {
        onLastTweenComplete = ScheduleNext;
        changeColor = ChangeColor;
    }

    public int currentColorID => _currentColorID;

    public Color currentColor => _currentColor;

    /// <summary>True while a change is under way or waiting for the next one.</summary>
    public bool isCycling { get; private set; }

    protected override void OnStart()
    {
        if (_startChangeOnStart)
        {
            ChangeColor();
        }
    }

    protected override void OnDisable() => StopCycle();

    public void ChangeColor()
    {
        _colors ??= new List<Color>();
        if (_colors.Count == 0)
        {
            if (!warnedEmpty)
            {
                warnedEmpty = true;
                Log.Warning($"{this}: _colors is empty; there is no colour to tween to");
            }

            return;
        }

        pendingWait.Stop();
        if (_currentColorID >= _colors.Count || _currentColorID < 0)
        {
            _currentColorID = 0;
        }

        _currentColor = _randomize ? DrawOtherColor() : _colors[_currentColorID];
        hasCurrentColor = true;
        var last = TweenRenderers(_currentColor);
        _currentColorID++;

        var goesOn = _randomize || _currentColorID < _colors.Count;
        if (!goesOn && _loop)
        {
            _currentColorID = 0;
            goesOn = true;
        }

        isCycling = goesOn;
        if (!goesOn)
        {
            return;
        }

        if (last.IsRunning)
        {
            last.OnComplete(onLastTweenComplete);
        }
        else
        {
            ScheduleNext();
        }
    }

    /// <summary>Ends the cycle: the pending change is dropped; colours already reached stay.</summary>
    public void StopCycle()
    {
        pendingWait.Stop();
        for (var i = 0; i < tweens.Length; i++)
        {
            tweens[i].Stop();
        }

        isCycling = false;
    }

    /// <summary>A uniform draw among the entries that differ from the current colour; the current one when none differs.</summary>
    private Color DrawOtherColor()
    {
        var others = 0;
        for (var i = 0; i < _colors.Count; i++)
        {
            if (!hasCurrentColor || _colors[i] != _currentColor)
            {
                others++;
            }
        }

        if (others == 0)
        {
            return _colors[0];
        }

        var pick = Engine?.Random.Range(0, others) ?? 0;
        for (var i = 0; i < _colors.Count; i++)
        {
            if ((!hasCurrentColor || _colors[i] != _currentColor) && pick-- == 0)
            {
                return _colors[i];
            }
        }

        return _colors[0];
    }

    /// <summary>Starts one tween per live renderer (each replaces that renderer's earlier one) and gives the last one started.</summary>
    private TweenHandle TweenRenderers(Color target)
    {
        PrepareTweens();
        TweenHandle last = default;
        for (var i = 0; i < tweens.Length; i++)
        {
            if (tweens[i].Start(target, _tweenTime, _tweenEase, SceneObject) && tweens[i].IsRunning)
            {
                last = tweens[i].Handle;
            }
        }

        return last;
    }

    private void ScheduleNext()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        pendingWait = Tweens.DelayedCall(MathF.Max(0f, _waitTime), changeColor).SetLink(SceneObject);
    }

    /// <summary>The accessors of each renderer's colour are made once, so a change allocates nothing.</summary>
    private void PrepareTweens()
    {
        _renderers ??= Array.Empty<Renderer?>();
        if (tweens.Length == _renderers.Length && SameRenderers())
        {
            return;
        }

        tweens = new RendererColorTween[_renderers.Length];
        for (var i = 0; i < _renderers.Length; i++)
        {
            tweens[i] = new RendererColorTween(_renderers[i]);
        }
    }

    private bool SameRenderers()
    {
        for (var i = 0; i < tweens.Length; i++)
        {
            if (!ReferenceEquals(tweens[i].Renderer, _renderers[i]))
            {
                return false;
            }
        }

        return true;
    }
}
