/*
 * Feeds faulty JSON content to the content library and checks the error text and what remains
 * loaded afterwards. A theory runs once per table entry: it writes the entry's files into an empty
 * content folder, loads the entry's target through Load, and looks for the expected fragments in
 * the error. A separate test takes a broken scene through a running engine and checks that the
 * scene already showing stays. The helpers at the end wrap a short piece of JSON in a full scene,
 * and the JSON paths expected in the table depend on the exact shape they produce.
 */
namespace Zintari.Engine.Tests.SceneData;

/// <summary>
/// A table of broken content files. Each must fail to load as a whole, with an error that names the file,
/// the JSON path and the problem, and leave nothing in the library's cache.
/// </summary>
public sealed class BrokenContentTests
{
    /// <summary>
    /// An entry holds a unique name, a target written as kind:path, the fragments the error must
    /// contain, and the files to write first. In "short vector", WithComponent puts { "offset": [1,
    /// 2] } on the first component of the first object, so the error must point to
    /// $.objects[0].components[0].fields.offset and report a list of 2. ToDictionary throws on a
    /// repeated name, and as this is a static initializer, that would fail the whole class, not one
    /// case.
    /// </summary>
    private static readonly Dictionary<string, BrokenCase> Cases = new BrokenCase[]
    {
        new("unreadable JSON", "scene:scenes/Bad.json", new[] { "scenes/Bad.json: $: unreadable JSON at line 1, position" },
            ("scenes/Bad.json", """{ "kind": "scene", "objects": [ { "name": "A" ] }""")),
        new("file that is not an object", "scene:scenes/Bad.json", new[] { "scenes/Bad.json: $: expected the file to hold one JSON object, found a list of 2" },
            ("scenes/Bad.json", "[1, 2]")),
        new("missing file", "scene:scenes/Nowhere", new[] { "scenes/Nowhere.json: $: file not found" }),
        new("file without a kind", "scene:scenes/Bad.json", new[] { "scenes/Bad.json: $: the file does not say what it is" },
            ("scenes/Bad.json", """{ "objects": [] }""")),
        new("template loaded as a scene", "scene:templates/T.json", new[] { "templates/T.json: $.kind: expected a scene file" },
            ("templates/T.json", """{ "kind": "template", "root": { "name": "T" } }""")),
        new("unknown key of an object", "scene:scenes/Bad.json",
            new[] { "scenes/Bad.json: $.objects[1].postion: unknown key \"postion\" in an object (did you mean \"position\"?)" },
            ("scenes/Bad.json", Scene("""{ "name": "A" }, { "name": "B", "postion": [0, 0, 0] }"""))),
        new("unknown component type", "scene:scenes/Bad.json",
            new[] { "scenes/Bad.json: $.objects[0].components[0].type: unknown component type \"Helth\" (did you mean \"Health\"?)" },
            ("scenes/Bad.json", Scene("""{ "name": "A", "components": [{ "type": "Helth" }] }"""))),
        new("ambiguous component type", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].type: component type \"Marker\" is ambiguous", "Zintari.Engine.Tests.SceneData.Blue.Marker, Zintari.Engine.Tests.SceneData.Red.Marker" },
            ("scenes/Bad.json", Scene("""{ "name": "A", "components": [{ "type": "Marker" }] }"""))),
        new("type that is not a component", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].type: \"NotAComponent\" (Zintari.Engine.Tests.SceneData.NotAComponent) is not a component type" },
            ("scenes/Bad.json", Scene("""{ "name": "A", "components": [{ "type": "NotAComponent" }] }"""))),
        new("component whose constructor throws", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].type: creating ExplodingComponent failed: cannot be made" },
            ("scenes/Bad.json", Scene("""{ "name": "A", "components": [{ "type": "ExplodingComponent" }] }"""))),
        new("unknown field", "scene:scenes/Bad.json",
            new[] { "scenes/Bad.json: $.objects[0].components[0].fields._maks: unknown field \"_maks\" on Health (did you mean \"_max\"?)" },
            ("scenes/Bad.json", WithComponent("Health", """{ "_maks": 3 }"""))),
        new("run-time state field", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.runState: field \"runState\" of Everything is run-time state, not a setting" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "runState": 3 }"""))),
        new("read-only field", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.fixedValue: field \"fixedValue\" of Everything is read-only" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "fixedValue": 3 }"""))),
        new("field given twice", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.count: field \"count\" is given twice" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "count": 1, "count": 2 }"""))),
        new("text for a number", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields._max: expected a number, found the text \"ten\"" },
            ("scenes/Bad.json", WithComponent("Health", """{ "_max": "ten" }"""))),
        new("fraction for a whole number", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.count: expected a whole number from -2147483648 to 2147483647, found the number 2.5" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "count": 2.5 }"""))),
        new("null for a value", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.flag: expected true or false, found null" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "flag": null }"""))),
        new("unknown enum name", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.mood: \"Angy\" is not a name of Mood (Calm, Angry, Sleepy) (did you mean \"Angry\"?)" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "mood": "Angy" }"""))),
        new("short vector", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.offset: expected Vector3 as [x, y, z], found a list of 2" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "offset": [1, 2] }"""))),
        new("vector part misspelt", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.offset: Vector3 has no part \"zz\"" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "offset": { "x": 1, "y": 2, "zz": 3 } }"""))),
        new("colour by name", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.tint: expected a colour as \"#RRGGBB\" or \"#RRGGBBAA\", found the text \"orange\"" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "tint": "orange" }"""))),
        new("object for a list", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.numbers: expected a list, found an object" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "numbers": { "a": 1 } }"""))),
        new("bad list element", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.items[1]._itemPrice: expected a number, found true" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "items": [{ "_itemPrice": 1 }, { "_itemPrice": true }] }"""))),
        new("abstract record without its type", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.reward: Reward is abstract: say which record this is with \"$type\"" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "reward": { "amount": 1 } }"""))),
        new("unknown layer", "scene:scenes/Bad.json",
            new[] { "scenes/Bad.json: $.objects[0].layer: unknown layer \"Nowhere\"" },
            ("scenes/Bad.json", Scene("""{ "name": "A", "layer": "Nowhere" }"""))),
        new("dangling id", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.target.ref: no object or component has the id \"ghost\"" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "target": { "ref": "ghost" } }"""))),
        new("dangling child path", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.target.ref: 'Hero' has no child named \"Wepon\" (did you mean \"Weapon\"?)" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "target": { "ref": "hero/Wepon" } }"""))),
        new("id used twice", "scene:scenes/Bad.json",
            new[] { "scenes/Bad.json: $.objects[1].id: id \"a\" is already used by A" },
            ("scenes/Bad.json", Scene("""{ "id": "a", "name": "A" }, { "id": "a", "name": "B" }"""))),
        new("object without the wanted component", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.health: 'Plain' has no component that is a Health" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "health": { "ref": "plain" } }"""))),
        new("reference of the wrong kind", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.prices: expected a PriceList data asset, but the reference is the scene object 'T'" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "prices": { "template": "templates/T" } }""")),
            ("templates/T.json", """{ "kind": "template", "root": { "name": "T" } }""")),
        new("text for a reference", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.target: expected a reference to a scene object such as {\"ref\": \"id\"}, found the text \"hero\"" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "target": "hero" }"""))),
        new("missing template file", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.prefab.template: there is no file templates/Nope.json in the content folder" },
            ("scenes/Bad.json", WithComponent("Everything", """{ "prefab": { "template": "templates/Nope" } }"""))),
        new("broken template behind a scene", "scene:scenes/Bad.json",
            new[] { "templates/T.json: $.root.components[0].fields._max: expected a number, found false (needed by scenes/Bad.json at $.objects[0].template)" },
            ("scenes/Bad.json", Scene("""{ "template": "templates/T" }""")),
            ("templates/T.json", """{ "kind": "template", "root": { "name": "T", "components": [{ "type": "Health", "fields": { "_max": false } }] } }""")),
        new("template placed inside itself", "template:templates/A",
            new[] { "templates/A.json: $.root.children[0].template: template cycle: templates/A.json → templates/A.json" },
            ("templates/A.json", """{ "kind": "template", "root": { "name": "A", "children": [{ "template": "templates/A" }] } }""")),
        new("templates placed inside each other", "scene:scenes/Bad.json",
            new[] { "templates/B.json: $.root.children[0].template: template cycle: templates/A.json → templates/B.json → templates/A.json", "(needed by scenes/Bad.json at $.objects[0].template)" },
            ("scenes/Bad.json", Scene("""{ "template": "templates/A" }""")),
            ("templates/A.json", """{ "kind": "template", "root": { "name": "A", "children": [{ "template": "templates/B" }] } }"""),
            ("templates/B.json", """{ "kind": "template", "root": { "name": "B", "children": [{ "template": "templates/A" }] } }""")),
        new("unknown data asset type", "asset:assets/X",
            new[] { "assets/X.json: $.type: unknown data asset type \"PriceLst\" (did you mean \"PriceList\"?)" },
            ("assets/X.json", """{ "kind": "asset", "type": "PriceLst" }""")),
        new("broken asset at a resource path", "resource:Zintari/Prices",
            new[] { "resources/Zintari/Prices.json: $.fields.prices[1]: expected a number, found the text \"two\"" },
            ("resources/Zintari/Prices.json", """{ "kind": "asset", "type": "PriceList", "fields": { "prices": [1, "two"] } }""")),
        new("listener method misspelt", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.onBuy[0].method: Health has no public method \"Heel\" taking at most one argument (did you mean \"Heal\"?)" },
            ("scenes/Bad.json", WithListener("""{ "target": "h", "method": "Heel" }"""))),
        new("listener argument of the wrong kind", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.onBuy[0].argument: Health.Heal has no overload taking the text \"lots\" (it has Heal(float))" },
            ("scenes/Bad.json", WithListener("""{ "target": "h", "method": "Heal", "argument": "lots" }"""))),
        new("listener without its needed argument", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.onBuy[0].method: Health has no public method \"Say\" taking no argument; give an \"argument\" (it has Say(string))" },
            ("scenes/Bad.json", WithListener("""{ "target": "h", "method": "Say" }"""))),
        new("listener on a missing component", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.onBuy[0].component: 'Hero' has no PriceReader component" },
            ("scenes/Bad.json", WithListener("""{ "target": "hero", "component": "PriceReader", "method": "Remove" }"""))),
        new("listener without a target", "scene:scenes/Bad.json",
            new[] { "$.objects[0].components[0].fields.onBuy[0]: a listener needs \"target\"" },
            ("scenes/Bad.json", WithListener("""{ "method": "Kill" }"""))),
    }.ToDictionary(c => c.Name);

    /// <summary>
    /// The theory gets names, not the cases themselves: BrokenCase is private and so cannot be a
    /// parameter of a public test method, and a plain string lets the test runner list every case
    /// under a readable name.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_file_fails_the_whole_load_with_file_path_and_problem(string caseName)
    {
        // Turns the name back into its case; the names come from the keys of this same dictionary,
        // so the lookup finds an entry.
        var brokenCase = Cases[caseName];
        // The folder starts empty, so a file that a case does not write is truly absent. "missing
        // file" and "missing template file" rely on this.
        using var content = TestContent.Empty();
        // Runs zero times for "missing file", which lists no files, and three times for "templates
        // placed inside each other", which needs a scene and two templates.
        foreach (var (path, text) in brokenCase.Files)
        {
            content.Write(path, text);
        }

        // A new library for each case, made after the files are written, so the counts checked at
        // the end come from this one load.
        var library = new ContentLibrary(content.Root);
        var (loaded, error) = Load(library, brokenCase.Target);

        Assert.False(loaded, $"{caseName} loaded");
        // Fragments are parts of the message, compared with case, and all of them must occur. A
        // case gives several when the message has separate facts to check: the two-template cycle
        // expects both the chain A → B → A and the note saying which scene needed it.
        foreach (var fragment in brokenCase.Fragments)
        {
            Assert.Contains(fragment, error);
        }

        // Sound files must not stay behind either. In "reference of the wrong kind"
        // templates/T.json is valid and the fault lies in the scene that refers to it, yet the
        // template count must still be 0. Comparing the two counts as one tuple shows both when
        // the check fails.
        Assert.Equal((0, 0), (library.LoadedTemplateCount, library.LoadedAssetCount));
    }

    /// <summary>
    /// Works one level above the table: the same kind of content error must travel through the
    /// engine's scene loading, reach the operation and the log, and leave the running scene
    /// untouched.
    /// </summary>
    [Fact]
    public void A_broken_scene_leaves_the_engine_on_its_current_scene()
    {
        // The build list maps scene names to paths without the .json ending. Good is sound and
        // loads first; Bad gives a text where _max needs a number, so it fails on its content and
        // not on a missing file.
        using var content = TestContent.Empty()
            .Write("scenes.json", """{ "scenes": { "Good": "scenes/Good", "Bad": "scenes/Bad" } }""")
            .Write("scenes/Good.json", Scene("""{ "name": "Keeper", "components": [{ "type": "Health" }] }"""))
            .Write("scenes/Bad.json", WithComponent("Health", """{ "_max": "lots" }"""));
        var library = new ContentLibrary(content.Root);
        // The build list must load although one of its scenes is broken, since the fault in Bad is
        // expected only when that scene is asked for. The error is passed as the assertion
        // message; arguments are evaluated from left to right, so the out variable is already set
        // by then.
        Assert.True(library.TryLoadBuildList(out var buildList, out var error), error);
        using var host = new HeadlessHost(new EngineOptions { BuildList = buildList });
        Assert.True(host.LoadScene("Good"));
        // Taken before the failing load, so the checks at the end look at this very object and not
        // at a new Keeper from a rebuilt scene.
        var keeper = host.Engine.ActiveScene.RootObjects[0];

        // Opened after Good has loaded, to watch the failing load. The using variables are
        // disposed in reverse order: log, host, then the content folder, so the folder outlasts
        // the engine that reads from it.
        using var log = new LogCapture();
        // Calls the engine itself, not the host's LoadScene, because the test needs the returned
        // operation: it carries Failed and the error text. The host then runs until the operation
        // is done.
        var operation = host.Engine.LoadScene("Bad");
        host.RunUntil(() => operation.IsDone, 10);

        Assert.True(operation.Failed);
        // The engine puts the scene's name in front of the library's message, which keeps its
        // file, JSON path and problem. StartsWith leaves the rest of the message open, where the
        // value that was found is named.
        Assert.StartsWith("scene \"Bad\" failed to load: scenes/Bad.json: $.objects[0].components[0].fields._max: expected a number", operation.Error);
        // The log must hold the operation's text in full at error level, so code that ignores the
        // operation still leaves a trace of the failure.
        Assert.True(log.Contains(LogLevel.Error, operation.Error));
        // A failed load must not take down the old scene first: its name is still the active one,
        // its object is still live, and the component on it keeps its count of 1.
        Assert.Equal("Good", host.Engine.ActiveScene.Name);
        Assert.True(keeper.IsLive);
        Assert.Equal(1, keeper.GetComponent<Health>()!.Created);
    }

    /// <summary>
    /// Sends a target to the library call for its kind and returns the outcome with the error text.
    /// The loaded value is discarded, as the cases look at the failure alone.
    /// </summary>
    private static (bool Loaded, string Error) Load(ContentLibrary library, string target)
    {
        // Splits at the first colon: "scene:scenes/Bad.json" gives the kind "scene" and the path
        // "scenes/Bad.json". A target needs that colon; without one IndexOf returns -1 and the
        // range throws.
        var kind = target[..target.IndexOf(':')];
        // The extra 1 steps over the colon: "scene" has 5 characters, so the path starts at index
        // 6.
        var path = target[(kind.Length + 1)..];
        string error;
        var loaded = kind switch
        {
            "scene" => library.TryLoadSceneObjects(path, out _, out error),
            "template" => library.TryLoadTemplate(path, out _, out error),
            "asset" => library.TryLoadAsset(path, out _, out error),
            _ => library.TryLoadResource(path, out _, out error),
        };
        // Every arm of the switch sets error through its out parameter. Prefixes other than scene,
        // template and asset go to the resource lookup, as "resource:Zintari/Prices" does.
        return (loaded, error);
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces insert a value. The
    /// argument goes inside the list as it is, so it may hold several objects parted by commas; the
    /// second one is then $.objects[1].
    /// </summary>
    private static string Scene(string objects) => $$"""{ "kind": "scene", "objects": [{{objects}}] }""";

    /// <summary>
    /// The component under test is components[0] of objects[0], which is where the expected paths
    /// in the table point; an object or component put before it would shift them. Hero's child
    /// Weapon serves the misspelt path hero/Wepon, and Plain, which has no components listed,
    /// serves the reference that wants a Health.
    /// </summary>
    private static string WithComponent(string type, string fields) =>
        Scene($$"""{ "id": "hero", "name": "Hero", "components": [{ "type": "{{type}}", "fields": {{fields}} }], "children": [{ "name": "Weapon" }] }, { "id": "plain", "name": "Plain" }""");

    /// <summary>
    /// Puts one listener at onBuy[0] of the Everything component. Health sits on the same object
    /// with its own id, so a listener can name the component directly as "h", or name the object
    /// "hero" and add a "component" key. Health comes after the component that refers to it, so
    /// these cases also need ids to resolve to entries further down the file.
    /// </summary>
    private static string WithListener(string listener) =>
        Scene($$"""{ "id": "hero", "name": "Hero", "components": [{ "type": "Everything", "fields": { "onBuy": [{{listener}}] } }, { "type": "Health", "id": "h" }] }""");

    /// <summary>
    /// The params array lets an entry list no files, one or several without building an array. The
    /// record has no check of its own: a case with an empty Fragments array would test only that
    /// the load fails and the counts are zero.
    /// </summary>
    private sealed record BrokenCase(string Name, string Target, string[] Fragments, params (string Path, string Text)[] Files)
    {
        /// <summary>
        /// Replaces the text a record generates, which would print every member, with the short
        /// case name.
        /// </summary>
        public override string ToString() => Name;
    }
}
