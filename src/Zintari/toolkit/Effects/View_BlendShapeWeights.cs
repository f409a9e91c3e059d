using System.Text;
using Zintari.Engine;

namespace Zintari;

/// <summary>
/// Writes the blend-shape weights of <c>_weights</c> into the text label on its object, one "name weight" per
/// line, under <c>_heading</c>. Built-in primitives cannot morph, so this is how a scene of primitives shows
/// an expression blending. The text is rebuilt only when a weight moved.
/// </summary>
public sealed class View_BlendShapeWeights : Component, IFrameUpdate
{
    [Setting] private BlendShapeWeights? _weights;
    [Setting] private string _heading = "Blend shapes (primitives cannot morph)";

    private readonly StringBuilder text = new();
    private TextLabel? label;
    private int shownVersion = -1;

    protected override void OnStart()
    {
        label = GetComponent<TextLabel>();
        if (label is null)
        {
            Log.Warning($"{this}: no text label on '{Name}' to show the weights in");
        }
    }

    public void FrameUpdate()
    {
        if (label is null || _weights is not { IsAlive: true } weights || weights.Version == shownVersion)
        {
            return;
        }

        shownVersion = weights.Version;
        text.Clear().Append(_heading);
        for (var i = 0; i < weights.Count; i++)
        {
            text.Append('\n').Append(weights.GetShapeName(i)).Append(' ').Append(MathF.Round(weights.GetWeight(i)));
        }

        label.Text = text.ToString();
    }
}
