using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Changes a character's facial expression, in one of two ways:
/// <list type="bullet">
/// <item>object expressions (<c>_expressionsObject</c>): the expression's object is switched on in place of
/// <c>_defaultExpression</c>;</item>
/// <item>blend-shape expressions (<c>_expressionsBlendShape</c>): the expression's blend shape is tweened to
/// full weight on every head mesh while the others fade out over <c>_blenshapeAnimAnimDuration</c>.</item>
/// </list>
/// With <c>_changeMaterialColor</c> the character's colour follows the expression and goes back to the colour
/// <c>_characterDefaultRenderer</c> had at the start. <see cref="ExpressionChange"/> and
/// <see cref="ExpressionChangeDefault"/> tell listeners what happened.
/// </summary>
/// <remarks>
/// Choices made where a literal reading would misbehave:
/// <list type="bullet">
/// <item>A name that matches no expression is reported and the default expression stays (or comes back),
/// rather than switching every face off, or blending shape 0 for a name that means something else.</item>
/// <item>Blend weights tween from where they are, and a new tween of a weight or a colour takes over from
/// the one under way, so quick changes never jump or fight.</item>
/// </list>
/// </remarks>
public sealed class Behaviour_ExpressionChanger : Component
{
    public const string DefaultExpressionName = "Default";

    [Setting] private bool _changeMaterialColor;
    [Setting] private float _materialColorAnimDuration = 0.25f;
    [Setting] private SceneObject? _defaultExpression;
    [Setting] private Renderer? _characterDefaultRenderer;
    [Setting] private ExpressionObject?[] _expressionsObject = Array.Empty<ExpressionObject?>();
    [Setting] private BlendShapeWeights?[] _headSkinnedMeshs = Array.Empty<BlendShapeWeights?>();
    [Setting] private Renderer? _meshToChangeMaterial;
    [Setting] private float _blenshapeAnimAnimDuration = 0.25f;
    [Setting] private ExpressionBlendShape?[] _expressionsBlendShape = Array.Empty<ExpressionBlendShape?>();

    private readonly Dictionary<(BlendShapeWeights Mesh, int Index), TweenHandle> weightTweens = new();
    private readonly Dictionary<Renderer, TweenHandle> colorTweens = new();
    private Color _defaultColor = Color.White;
    private string _activeExpression = DefaultExpressionName;

    public event Action? ExpressionChange;

    public event Action? ExpressionChangeDefault;

    public string activeExpression => _activeExpression;

    public Color defaultColor => _defaultColor;

    protected override void OnStart()
    {
        if (_characterDefaultRenderer is { IsAlive: true } character)
        {
            _defaultColor = character.Material.Color;
        }
    }

    public void ChangeExpressionObject(string name)
    {
        var expression = FindObjectExpression(name);
        if (expression is null)
        {
            Log.Warning($"{this}: no object expression named '{name}'; the default expression stays");
            ChangeExpressionObjectDefault();
            return;
        }

        _activeExpression = name;
        foreach (var other in ObjectExpressions())
        {
            if (other._name != name)
            {
                other._object?.SetActive(false);
                if (_changeMaterialColor && other._renderer is { IsAlive: true } otherRenderer)
                {
                    StopColorTween(otherRenderer);
                    otherRenderer.Material.Color = _defaultColor;
                }
            }
        }

        _defaultExpression?.SetActive(false);
        expression._object?.SetActive(true);
        if (_changeMaterialColor)
        {
            if (_characterDefaultRenderer is { IsAlive: true } character)
            {
                StopColorTween(character);
                character.Material.Color = expression._materialColor;
            }

            TweenColor(expression._renderer, expression._materialColor, _materialColorAnimDuration);
        }

        ExpressionChange?.Invoke();
    }

    public void ChangeExpressionObjectDefault()
    {
        foreach (var expression in ObjectExpressions())
        {
            expression._object?.SetActive(false);
        }

        _activeExpression = DefaultExpressionName;
        _defaultExpression?.SetActive(true);
        if (_changeMaterialColor)
        {
            TweenColor(_characterDefaultRenderer, _defaultColor, _materialColorAnimDuration);
        }

        ExpressionChangeDefault?.Invoke();
    }

    public void ChangeExpressionBlendShape(string name)
    {
        var expression = FindBlendExpression(name);
        if (expression is null)
        {
            Log.Warning($"{this}: no blend-shape expression named '{name}'; the default expression stays");
            ChangeExpressionBlendShapeDefault();
            return;
        }

        _activeExpression = name;
        FadeBlendShapes(except: expression._index);
        foreach (var mesh in HeadMeshes())
        {
            TweenWeight(mesh, expression._index, BlendShapeWeights.MaxWeight);
        }

        if (_changeMaterialColor)
        {
            TweenColor(_meshToChangeMaterial, expression._materialColor, _blenshapeAnimAnimDuration);
        }

        ExpressionChange?.Invoke();
    }

    public void ChangeExpressionBlendShapeDefault()
    {
        _activeExpression = DefaultExpressionName;
        FadeBlendShapes(except: -1);
        if (_changeMaterialColor)
        {
            TweenColor(_meshToChangeMaterial, _defaultColor, _blenshapeAnimAnimDuration);
        }

        ExpressionChangeDefault?.Invoke();
    }

    /// <summary>Every blend-shape expression's weight above 0 on a head mesh fades to 0, but the one about to be shown.</summary>
    private void FadeBlendShapes(int except)
    {
        foreach (var expression in BlendExpressions())
        {
            if (expression._index == except)
            {
                continue;
            }

            foreach (var mesh in HeadMeshes())
            {
                if (mesh.GetWeight(expression._index) > 0f)
                {
                    TweenWeight(mesh, expression._index, 0f);
                }
            }
        }
    }

    private void TweenWeight(BlendShapeWeights mesh, int index, float to)
    {
        var key = (mesh, index);
        if (weightTweens.TryGetValue(key, out var running))
        {
            running.Stop();
        }

        if (!(_blenshapeAnimAnimDuration > 0f))
        {
            mesh.SetWeight(index, to);
            weightTweens.Remove(key);
            return;
        }

        weightTweens[key] = Tweens.To(() => mesh.GetWeight(index), weight => mesh.SetWeight(index, weight), to, _blenshapeAnimAnimDuration)
            .SetEase(Ease.Linear)
            .SetLink(SceneObject);
    }

    private void TweenColor(Renderer? renderer, Color to, float duration)
    {
        if (renderer is not { IsAlive: true })
        {
            return;
        }

        StopColorTween(renderer);
        if (!(duration > 0f))
        {
            renderer.Material.Color = to;
            return;
        }

        colorTweens[renderer] = Tweens.To(() => renderer.Material.Color, color => renderer.Material.Color = color, to, duration)
            .SetLink(SceneObject);
    }

    private void StopColorTween(Renderer renderer)
    {
        if (colorTweens.Remove(renderer, out var running))
        {
            running.Stop();
        }
    }

    private ExpressionObject? FindObjectExpression(string name)
    {
        foreach (var expression in ObjectExpressions())
        {
            if (expression._name == name)
            {
                return expression;
            }
        }

        return null;
    }

    private ExpressionBlendShape? FindBlendExpression(string name)
    {
        foreach (var expression in BlendExpressions())
        {
            if (expression._name == name)
            {
                return expression;
            }
        }

        return null;
    }

    private IEnumerable<ExpressionObject> ObjectExpressions()
    {
        foreach (var expression in _expressionsObject ??= Array.Empty<ExpressionObject?>())
        {
            if (expression is not null)
            {
                yield return expression;
            }
        }
    }

    private IEnumerable<ExpressionBlendShape> BlendExpressions()
    {
        foreach (var expression in _expressionsBlendShape ??= Array.Empty<ExpressionBlendShape?>())
        {
            if (expression is not null)
            {
                yield return expression;
            }
        }
    }

    private IEnumerable<BlendShapeWeights> HeadMeshes()
    {
        foreach (var mesh in _headSkinnedMeshs ??= Array.Empty<BlendShapeWeights?>())
        {
            if (mesh is { IsAlive: true })
            {
                yield return mesh;
            }
        }
    }
}
