/*
 * Writes a small content folder of JSON (a scene, a template and an asset) to the temp directory,
 * then times loading it, cloning from it and raising an event read from it. Setup has to write the
 * files before the library loads them, and it throws if a load fails or the object count is off,
 * so a broken file cannot pass for a fast one. The text comes from BigScene and SquadTemplate,
 * which both take their component lists from Components. The component and asset classes at the
 * end are the types which that JSON names, field by field.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Zintari.Engine;

namespace Zintari.Bench;

/// <summary>
/// Loading a scene file of 500 objects with 4 components each, and cloning a template read from a file
/// against cloning a live copy of the same tree (the two must cost the same); and raising an editor event
/// whose listeners came from the file (it must not allocate).
/// </summary>
[MemoryDiagnoser]
public class SceneDataBenchmarks
{
    private const int Groups = 100;
    /// <summary>
    /// Counts the group's root too, so a group has four children and the scene 100 × 5 = 500
    /// objects.
    /// </summary>
    private const int ObjectsPerGroup = 5;

    /// <summary>
    /// The name holds a new GUID, so runs do not share a folder and Cleanup deletes only its own.
    /// </summary>
    private string root = string.Empty;
    private ContentLibrary library = null!;
    private SceneObject fileTemplate = null!;
    private SceneObject liveCopy = null!;
    private HeadlessHost host = null!;
    private EditorEvent onHit = null!;
    private int heard;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "zintari-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        File.WriteAllText(Path.Combine(root, "scenes", "Big.json"), BigScene());
        File.WriteAllText(Path.Combine(root, "templates", "Squad.json"), SquadTemplate());
        // The components refer to this asset as "assets/Tuning", the path without its extension,
        // so the folder and file name must match that text.
        File.WriteAllText(Path.Combine(root, "assets", "Tuning.json"),
            """{ "kind": "asset", "type": "BenchTuning", "fields": { "rates": [1, 2, 3], "label": "tuning" } }""");

        library = new ContentLibrary(root);
        // The template is loaded only if the scene succeeded, so error holds the message of the
        // load that failed.
        if (!library.TryLoadSceneObjects("scenes/Big", out var roots, out var error) || !library.TryLoadTemplate("templates/Squad", out var template, out error))
        {
            throw new InvalidOperationException(error);
        }

        if (Count(roots) != Groups * ObjectsPerGroup)
        {
            throw new InvalidOperationException($"the scene holds {Count(roots)} objects");
        }

        fileTemplate = template;
        host = new HeadlessHost();
        host.Engine.LoadSceneNow("Bench", _ => { });
        // Cloned from the file's template, so both clone benchmarks copy the same tree: a leader
        // and nine members, 40 components.
        liveCopy = host.Engine.Clone(fileTemplate);
        host.Step();
        // Taken from the leader's copy: its two file listeners call SetActive(true) on m1 and
        // Flash on the leader's own tint. The listener added next is the third.
        onHit = liveCopy.GetComponent<BenchLink>()!.onHit;
        onHit.AddListener(() => heard++);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Benchmark(Description = "load scene file, 500 objects x 4 components")]
    public IReadOnlyList<SceneObject> LoadScene()
    {
        // The result and the error are dropped because Setup has already loaded this same scene
        // successfully.
        library.TryLoadSceneObjects("scenes/Big", out var roots, out _);
        return roots!;
    }

    [Benchmark(Baseline = true, Description = "clone live copy of the template")]
    public SceneObject CloneLive() => ObjectCloner.CloneTree(liveCopy);

    [Benchmark(Description = "clone template read from file")]
    public SceneObject CloneFromFile() => ObjectCloner.CloneTree(fileTemplate);

    [Benchmark(Description = "raise an editor event: 2 listeners from the file, 1 added in code")]
    public int RaiseEditorEvent()
    {
        onHit.Invoke();
        return heard;
    }

    /// <summary>
    /// A leaf counts 1, as the sum over no children is 0; a group counts 1 + 4 = 5.
    /// </summary>
    private static int Count(IReadOnlyList<SceneObject> objects) => objects.Sum(o => 1 + Count(o.Children));

    /// <summary>100 groups of a root and four children; every object has the same four components, referring to each other.</summary>
    private static string BigScene()
    {
        var text = new StringBuilder("""{ "kind": "scene", "objects": [""");
        for (var group = 0; group < Groups; group++)
        {
            if (group > 0)
            {
                text.Append(',');
            }

            // With two dollar signs, doubled braces are holes and single ones are plain JSON. Each
            // group refers to the next, which is written later in the text, and the remainder
            // sends g99 back to g0.
            text.Append(Invariant($$"""{ "id": "g{{group}}", "name": "Group {{group}}", "position": [{{group}}, 0, 0], "components": {{Components($"g{group}", $"g{(group + 1) % Groups}")}}, "children": ["""));
            for (var child = 1; child < ObjectsPerGroup; child++)
            {
                if (child > 1)
                {
                    text.Append(',');
                }

                var id = $"g{group}c{child}";
                text.Append(Invariant($$"""{ "id": "{{id}}", "name": "Child {{child}}", "rotation": [0, {{child * 30}}, 0], "components": {{Components(id, $"g{group}")}} }"""));
            }

            text.Append("] }");
        }

        return text.Append("] }").ToString();
    }

    private static string SquadTemplate()
    {
        // The members all refer to the leader and the leader to m1, so references run both up and
        // down the tree.
        var children = string.Join(",", Enumerable.Range(1, 9).Select(i =>
            Invariant($$"""{ "id": "m{{i}}", "name": "Member {{i}}", "position": [{{i}}, 0, 0], "components": {{Components($"m{i}", "leader")}} }""")));
        return $$"""{ "kind": "template", "root": { "id": "leader", "name": "Squad", "components": {{Components("leader", "m1")}}, "children": [{{children}}] } }""";
    }

    /// <summary>
    /// Both parameters are object ids from the same file. The type, field, enum and method names in
    /// the text must follow the classes below: a rename there has to be repeated here.
    /// </summary>
    private static string Components(string self, string other) => $$"""
        [
          { "type": "BenchMover", "fields": { "speed": 2.5, "direction": [0, 0, 1], "loop": true, "tuning": { "asset": "assets/Tuning" } } },
          { "type": "BenchSpinner", "fields": { "turn": [0, 45, 0], "rate": 90, "axis": "Y" } },
          { "type": "BenchTint", "fields": { "color": "#33CC99", "label": "{{self}}", "steps": [0.1, 0.5, 1] } },
          { "type": "BenchLink", "fields": { "target": { "ref": "{{other}}" }, "mover": { "ref": "{{self}}" },
            "onHit": [{ "target": "{{other}}", "method": "SetActive", "argument": true }, { "target": "{{self}}", "component": "BenchTint", "method": "Flash" }] } }
        ]
        """;

    /// <summary>
    /// Taking a FormattableString leaves the holes unformatted until this call; with a string
    /// parameter they would already have been filled in using the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

public enum BenchAxis
{
    X,
    Y,
    Z,
}

public sealed class BenchTuning : DataAsset
{
    public float[] rates = Array.Empty<float>();
    public string label = string.Empty;
}

public sealed class BenchMover : Component
{
    public float speed;
    public Vector3 direction;
    public bool loop;
    public BenchTuning? tuning;
}

public sealed class BenchSpinner : Component
{
    public Quaternion turn = Quaternion.Identity;
    public float rate;
    public BenchAxis axis;
}

public sealed class BenchTint : Component
{
    public Color color = Color.White;
    public string label = string.Empty;
    public List<float> steps = new();

    /// <summary>
    /// Named as text in the onHit entries, so a search for callers in code finds none. The empty
    /// body leaves only the cost of the call in the event benchmark.
    /// </summary>
    public void Flash()
    {
    }
}

public sealed class BenchLink : Component
{
    /// <summary>
    /// The file fills target and mover alike from an object id; for mover, that object must carry a
    /// BenchMover.
    /// </summary>
    public SceneObject? target;
    public BenchMover? mover;
    public EditorEvent onHit = new();
}
