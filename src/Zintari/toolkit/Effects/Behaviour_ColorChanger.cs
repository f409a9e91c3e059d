using Zintari.Engine;

/// <summary>
/// Gives the renderer on its own object a colour of its own when it starts: a random entry of
/// <c>_colors</c>. <see cref="ChangeToListColor"/> draws again; <see cref="ChangeToRandomColor"/> takes any
/// opaque colour. The renderer's own material copy is tinted, so objects sharing a material change alone.
/// </summary>
/// <remarks>An empty list leaves the colour as it is (with one warning) rather than failing the draw.</remarks>
public sealed class Behaviour_ColorChanger : Component
{
    [Setting] private List<Color> _colors = new();

    private Renderer? targetRenderer;
    private bool warnedEmpty;

    public IReadOnlyList<Color> colors => _colors ??= new List<Color>();

    protected override void OnStart()
    {
        targetRenderer = GetComponent<Renderer>();
        if (targetRenderer is null)
        {
            Log.Warning($"{this}: no renderer on '{Name}' to colour");
            return;
        }

        ChangeToListColor();
    }

    public void ChangeToListColor()
    {
        if (colors.Count == 0)
        {
            if (!warnedEmpty)
            {
                warnedEmpty = true;
                Log.Warning($"{this}: _colors is empty; the colour stays as it is");
            }

            return;
        }

        var random = Engine?.Random;
        Apply(_colors[random?.Range(0, _colors.Count) ?? 0]);
    }

    public void ChangeToRandomColor()
    {
        if (Engine?.Random is { } random)
        {
            Apply(new Color(random.Value, random.Value, random.Value, 1f));
        }
    }

    private void Apply(Color color)
    {
        if (targetRenderer is { IsAlive: true } renderer)
        {
            renderer.Material.Color = color;
        }
    }
}
