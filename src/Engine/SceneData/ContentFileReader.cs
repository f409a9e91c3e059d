/*
 * Turns one JSON content file into live objects, a data asset or the build list, checking each key
 * as it goes. The file is opened and parsed on the first read, and the parsed document then serves
 * the later calls until Dispose. Scenes and templates take two passes: ReadObject builds the tree,
 * registers ids and queues component fields, then ApplyPendingFields sets those fields once any
 * reference can be resolved. The current JSON path is shared state that each step extends in a
 * using block, so errors must be raised while that block is open. References to other files go
 * through the LoadSession.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Zintari.Engine;

/// <summary>
/// Reads one content file (a scene, a template or a data asset) inside a <see cref="LoadSession"/>.
/// Objects and components are made first, all of them, so that in the second pass every field can
/// refer to any object of the file; any problem throws a <see cref="SceneDataException"/> naming the
/// file, the JSON path and what is wrong.
/// </summary>
internal sealed class ContentFileReader : IDisposable
{
    public const string SceneKind = "scene";
    public const string TemplateKind = "template";
    public const string AssetKind = "asset";

    /// <summary>
    /// Content files may hold comments and trailing commas, which strict JSON would reject.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The order of names in these key lists matters: Keys returns the values in the same order and
    /// the reading methods pick them by number. Here 0 is "kind" and 1 is "objects", so a new name
    /// belongs at the end unless the numbers are changed too.
    /// </summary>
    private static readonly string[] SceneKeys = { "kind", "objects" };
    private static readonly string[] TemplateKeys = { "kind", "root", "pool", "warm" };
    private static readonly string[] PoolKeys = { "cap" };

    /// <summary>The largest "pool" cap (and "warm" count) a template may ask for: more parked clones than this would only hold memory.</summary>
    public const int MaxPoolCap = 4096;
    private static readonly string[] AssetKeys = { "kind", "type", "fields" };
    /// <summary>
    /// Has no "kind", so a build list that gives one fails as having an unknown key.
    /// </summary>
    private static readonly string[] BuildListKeys = { "scenes", "layers" };
    private static readonly string[] ObjectKeys = { "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template" };
    private static readonly string[] ComponentKeys = { "type", "id", "enabled", "fields" };

    private readonly LoadSession session;
    /// <summary>
    /// Ids given in this file, for objects and components together, so the two cannot share an id.
    /// Matching is case-sensitive.
    /// </summary>
    private readonly Dictionary<string, object> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Top-level objects that references starting with '/' are looked up in; it stays empty while a
    /// data asset is read.
    /// </summary>
    private readonly List<SceneObject> roots = new();
    /// <summary>
    /// Component fields waiting for the second pass, in the order their components were read.
    /// </summary>
    private readonly List<PendingFields> pending = new();
    /// <summary>
    /// Null until Root parses the file. The JsonElement values held elsewhere, including those in
    /// the pending list, are views into this document and cannot be used after it is disposed.
    /// </summary>
    private JsonDocument? document;

    public ContentFileReader(LoadSession session, string file)
    {
        this.session = session;
        File = file;
    }

    /// <summary>The file's path relative to the content folder, as errors name it.</summary>
    public string File { get; }

    public JsonPathBuilder Path { get; } = new();

    public TypeRegistry Types => session.Library.Types;

    /// <summary>
    /// Takes the path as it stands at the moment of the call, and returns the exception instead of
    /// throwing it so that callers can write "?? throw Error(...)".
    /// </summary>
    public SceneDataException Error(string problem) => new(File, Path.ToString(), problem);

    public void Dispose() => document?.Dispose();

    /// <summary>The "kind" of the file: scene, template or asset.</summary>
    public string ReadKind()
    {
        var root = Root();
        if (!root.TryGetProperty("kind", out var kind))
        {
            throw Error($"the file does not say what it is: give \"kind\": \"{SceneKind}\", \"{TemplateKind}\" or \"{AssetKind}\"");
        }

        using (Path.Property("kind"))
        {
            // GetString throws on numbers, objects and the like, so those become null here and end
            // in the error below with a proper path.
            var text = kind.ValueKind == JsonValueKind.String ? kind.GetString() : null;
            if (text is SceneKind or TemplateKind or AssetKind)
            {
                return text;
            }

            throw Error($"expected \"{SceneKind}\", \"{TemplateKind}\" or \"{AssetKind}\", found {JsonKinds.Describe(kind)}");
        }
    }

    /// <summary>Fails at "kind" unless the file is of the expected kind.</summary>
    public void ExpectKind(string expected, string problem)
    {
        // ReadKind has closed its own path step by the time it returns, so "kind" is opened again
        // for the error to point there.
        if (ReadKind() != expected)
        {
            using (Path.Property("kind"))
            {
                throw Error(problem);
            }
        }
    }

    /// <summary>
    /// Does not look at the value of "kind"; callers check that first with ExpectKind. The list
    /// returned is the reader's own root list, in file order.
    /// </summary>
    public List<SceneObject> ReadScene()
    {
        var keys = Keys(Root(), SceneKeys, "a scene file");
        var objects = Required(keys, 1, "objects", JsonValueKind.Array, "a list of objects");
        using (Path.Property("objects"))
        {
            var index = 0;
            foreach (var entry in objects.EnumerateArray())
            {
                using (Path.Index(index++))
                {
                    roots.Add(ReadObject(entry, onCreated: null));
                }
            }
        }

        // Runs only after the whole list is read, so a field in the first object can refer to the
        // last one. It also has to stay outside the using block, because it restarts the path from
        // "$".
        ApplyPendingFields();
        return roots;
    }

    /// <summary>Reads a template; <paramref name="onCreated"/> hears of its root as soon as it exists, so that other files may refer to it meanwhile.</summary>
    public SceneObject ReadTemplate(Action<object> onCreated)
    {
        var keys = Keys(Root(), TemplateKeys, "a template file");
        var rootEntry = Required(keys, 1, "root", JsonValueKind.Object, "the template's root object");
        var warm = 0;
        // Undefined is how Keys marks an absent key. "warm" is read ahead of "root" because the
        // callback below needs the count.
        if (keys[3].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("warm"))
            {
                warm = ReadWarmCount(keys[3]);
            }
        }

        SceneObject root;
        using (Path.Property("root"))
        {
            root = ReadObject(rootEntry, created =>
            {
                // Known before the root's own fields are read: a file referring back to this one while it is
                // being read sees its ready clones too.
                created.WarmCount = warm;
                // The root must be in the list before the pending fields are applied, or
                // references such as "/Enemy/Gun" would find no root.
                roots.Add(created);
                onCreated(created);
            });
        }

        ApplyPendingFields();
        // The pending fields left the path at "$", so a warning about the pool names "$" followed
        // by the pool key.
        if (keys[2].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("pool"))
            {
                root.PoolSize = ReadPoolCap(keys[2]);
            }
        }

        return root;
    }

    /// <summary>
    /// The template's "pool": {"cap": n}. A wrong pool never fails the template: it is warned about, naming the
    /// file and key, and the template's clones are simply not pooled.
    /// </summary>
    private int ReadPoolCap(JsonElement pool)
    {
        // Each failure returns 0 through PoolWarning instead of throwing, which leaves the rest of
        // the template usable.
        if (pool.ValueKind != JsonValueKind.Object)
        {
            return PoolWarning($"expected {{\"cap\": n}}, found {JsonKinds.Describe(pool)}");
        }

        var cap = 0;
        var hasCap = false;
        foreach (var property in pool.EnumerateObject())
        {
            using (Path.Property(property.Name))
            {
                if (Array.IndexOf(PoolKeys, property.Name) < 0)
                {
                    return PoolWarning($"unknown key \"{property.Name}\"{NameSuggestions.DidYouMean(property.Name, PoolKeys)}; its keys are {string.Join(", ", PoolKeys)}");
                }

                // The number check comes first because TryGetInt32 throws on other kinds of value.
                // It returns false for 2.5, while 0 and 5000 parse but fall outside 1 to 4096, so
                // all three end in the warning.
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out cap) || cap < 1 || cap > MaxPoolCap)
                {
                    return PoolWarning($"expected a whole number from 1 to {MaxPoolCap}, found {JsonKinds.Describe(property.Value)}");
                }

                hasCap = true;
            }
        }

        // An empty object {} reaches this point with hasCap false and is reported as missing its
        // cap.
        return hasCap ? cap : PoolWarning("\"cap\" is missing: give how many spent clones to keep");
    }

    /// <summary>
    /// The template's "warm": n, the clones made ready when a scene using it becomes active. A wrong count never
    /// fails the template: it is warned about, naming the file and key, and no clones are made ahead.
    /// </summary>
    private int ReadWarmCount(JsonElement warm)
    {
        // The same limits as for the pool cap: 1 and 4096 are accepted, while 0, 4097, 1.5 and "3"
        // give the warning and a count of 0.
        if (warm.ValueKind == JsonValueKind.Number && warm.TryGetInt32(out var count) && count >= 1 && count <= MaxPoolCap)
        {
            return count;
        }

        Log.Warning($"{File}: {Path}: expected a whole number from 1 to {MaxPoolCap}, found {JsonKinds.Describe(warm)}; no clones are made ready ahead");
        return 0;
    }

    private int PoolWarning(string problem)
    {
        Log.Warning($"{File}: {Path}: {problem}; its clones are not pooled");
        return 0;
    }

    /// <summary>Reads a data asset into a new instance; <paramref name="onCreated"/> hears of it before its fields are read.</summary>
    public DataAsset ReadAsset(Action<object> onCreated)
    {
        // Fields are set straight away here, without the pending list: an asset file has no
        // objects or ids of its own that would have to exist first.
        var keys = Keys(Root(), AssetKeys, "a data asset file");
        var typeName = Required(keys, 1, "type", JsonValueKind.String, "the data asset's type name");
        DataAsset asset;
        using (Path.Property("type"))
        {
            if (!Types.TryResolve(typeName.GetString()!, typeof(DataAsset), out var type, out var error))
            {
                throw Error(error);
            }

            asset = (DataAsset)Create(type, "data asset");
        }

        // The name comes from the file, so "items/Sword.json" gives "Sword". It is set before the
        // callback, so whoever hears of the asset already sees it named.
        asset.Name = System.IO.Path.GetFileNameWithoutExtension(File);
        onCreated(asset);
        if (keys[2].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("fields"))
            {
                ReadFields(keys[2], asset, SettingsShape.Of(asset.GetType()));
            }
        }

        return asset;
    }

    /// <summary>The build list: scene names to scene files in build-index order, and optional layer names.</summary>
    public SceneBuildList ReadBuildList(ContentLibrary library)
    {
        var keys = Keys(Root(), BuildListKeys, "the build list");
        var scenes = Required(keys, 0, "scenes", JsonValueKind.Object, "an object of scene names and files");
        var buildList = new SceneBuildList();
        using (Path.Property("scenes"))
        {
            foreach (var scene in scenes.EnumerateObject())
            {
                using (Path.Property(scene.Name))
                {
                    // JSON itself allows a repeated property name and EnumerateObject yields both,
                    // so the repeat has to be caught here.
                    if (buildList.IndexOf(scene.Name) >= 0)
                    {
                        throw Error($"scene \"{scene.Name}\" is listed twice");
                    }

                    var key = Normalize(Text(scene.Value));
                    // Only the file's existence is checked; its JSON is not read here, so a broken
                    // scene does not fail the build list.
                    if (!System.IO.File.Exists(ContentPaths.FullPath(library.Root, key)))
                    {
                        throw Error($"there is no file {key} in the content folder");
                    }

                    buildList.Add(scene.Name, new JsonSceneSource(library, key));
                }
            }
        }

        // Names are gathered first and applied after the loop, because Layers is shared by the
        // whole program: a list that fails halfway must not leave some layers renamed.
        var layerNames = new List<(int Layer, string Name)>();
        if (keys[1].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("layers"))
            {
                if (keys[1].ValueKind != JsonValueKind.Object)
                {
                    throw Error($"expected an object of layer numbers and names, found {JsonKinds.Describe(keys[1])}");
                }

                foreach (var layer in keys[1].EnumerateObject())
                {
                    using (Path.Property(layer.Name))
                    {
                        // NumberStyles.None takes digits only, so "8" passes while "+8", "-1" and
                        // " 8" are refused. The default layer is excluded too, as its name is
                        // fixed.
                        if (!int.TryParse(layer.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) ||
                            number is <= Layers.Default or >= Layers.Count)
                        {
                            throw Error($"expected a layer number from 1 to {Layers.Count - 1} (layer 0 is \"Default\")");
                        }

                        layerNames.Add((number, Text(layer.Value)));
                    }
                }
            }
        }

        foreach (var (layer, name) in layerNames)
        {
            Layers.SetName(layer, name);
        }

        return buildList;
    }

    /// <summary>Sets the fields named in a JSON object on <paramref name="target"/>; every name must be one of its settings.</summary>
    public void ReadFields(JsonElement fields, object target, SettingsShape shape, string? skip = null)
    {
        // Values are set one at a time, so an error partway leaves the earlier fields changed. The
        // target should be a fresh object that is dropped when the load fails.
        if (fields.ValueKind != JsonValueKind.Object)
        {
            throw Error($"expected an object of field values, found {JsonKinds.Describe(fields)}");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in fields.EnumerateObject())
        {
            // The skipped key is passed over before any check, so it need not be a field of the
            // target. With no skip given, the comparison with null never matches.
            if (property.Name == skip)
            {
                continue;
            }

            using (Path.Property(property.Name))
            {
                if (!seen.Add(property.Name))
                {
                    throw Error($"field \"{property.Name}\" is given twice");
                }

                if (!shape.TryGet(property.Name, out var field))
                {
                    throw Error(shape.UnknownFieldProblem(property.Name));
                }

                // The reader is chosen by the field's declared type, not by the shape of the JSON,
                // and receives this object so that it can resolve references and report errors at
                // the current path.
                var value = ValueReader.For(field.FieldType).Read(property.Value, this);
                Set(field, target, value);
            }
        }
    }

    /// <summary>An object or component of this file by id ("door"), id and child names ("door/Hinge"), or names from a root ("/Level/Door").</summary>
    public object ResolveLocal(string reference)
    {
        // "door/Hinge" splits into "door" and "Hinge": the first is looked up as an id and the
        // walk starts at 1. "/Level/Door" splits into "", "Level" and "Door": the root is segment
        // 1 and the walk starts at 2. A plain "door" skips the walk and may therefore return a
        // component.
        var segments = reference.Split('/');
        object current;
        var start = 1;
        if (reference.StartsWith('/'))
        {
            // A lone "/" splits into two empty parts and is refused here.
            if (segments.Length < 2 || segments[1].Length == 0)
            {
                throw Error($"\"{reference}\" names no object");
            }

            // Names need not be unique, and the first root in file order wins. Roots are added as
            // they are read, so this lookup is complete only in the second pass.
            current = roots.Find(r => r.Name == segments[1]) ??
                      throw Error($"no root object of this file is named \"{segments[1]}\"{NameSuggestions.DidYouMean(segments[1], roots.Select(r => r.Name))}");
            start = 2;
        }
        else if (!ids.TryGetValue(segments[0], out current!))
        {
            var hint = ids.Count == 0 ? " (this file gives no ids)" : NameSuggestions.DidYouMean(segments[0], ids.Keys);
            throw Error($"no object or component has the id \"{segments[0]}\"{hint}");
        }

        for (var i = start; i < segments.Length; i++)
        {
            // An id may belong to a component, which can end a reference but cannot be stepped
            // through.
            if (current is not SceneObject parent)
            {
                throw Error($"\"{reference}\": a component has no children");
            }

            current = FindChild(parent, segments[i]) ??
                      throw Error($"'{parent.Name}' has no child named \"{segments[i]}\"{NameSuggestions.DidYouMean(segments[i], parent.Children.Select(c => c.Name))}");
        }

        return current;
    }

    /// <summary>
    /// Passes this reader along as the requester. The path is normalized first, so a malformed one
    /// is reported at the place in this file that names it.
    /// </summary>
    public SceneObject LoadTemplate(string path) => session.Template(Normalize(path), this);

    public DataAsset LoadAsset(string path) => session.Asset(Normalize(path), this);

    public object LoadResource(string resourcePath)
    {
        var key = ContentPaths.FromResourcePath(resourcePath, out var problem) ?? throw Error(problem);
        return session.Load(key, this, forInstance: false);
    }

    private JsonElement Root()
    {
        // ReadKind and the reading method that follows both come through here, so the file is read
        // from disk only once per reader.
        if (document is not null)
        {
            return document.RootElement;
        }

        var bytes = ReadBytes();
        try
        {
            document = JsonDocument.Parse(WithoutByteOrderMark(bytes), ParseOptions);
        }
        catch (JsonException exception)
        {
            var reason = exception.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            reason = cut > 0 ? reason[..cut] : reason;
            throw Error($"unreadable JSON at line {exception.LineNumber + 1}, position {exception.BytePositionInLine + 1}: {reason}");
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw Error($"expected the file to hold one JSON object, found {JsonKinds.Describe(document.RootElement)}");
        }

        return document.RootElement;
    }

    private byte[] ReadBytes()
    {
        try
        {
            return System.IO.File.ReadAllBytes(ContentPaths.FullPath(session.Library.Root, File));
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw Error("file not found");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw Error($"file cannot be read: {exception.Message}");
        }
    }

    /// <summary>
    /// The UTF-8 JSON parser rejects a leading byte order mark, which some editors write, so those
    /// three bytes are sliced off without copying the array.
    /// </summary>
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    /// <summary>
    /// Works depth first: the object is created, then its id, placement, components and children
    /// follow. Only component fields are put off, since they may refer to objects further down the
    /// file.
    /// </summary>
    private SceneObject ReadObject(JsonElement entry, Action<SceneObject>? onCreated)
    {
        var keys = Keys(entry, ObjectKeys, "an object");
        // A template's clone is the starting point, and everything read below is applied on top of
        // it: given placement values replace the clone's, while components and children are added
        // to those it already has.
        var sceneObject = keys[10].ValueKind == JsonValueKind.Undefined ? new SceneObject() : InstanceOf(keys[10]);
        onCreated?.Invoke(sceneObject);

        if (keys[0].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("id"))
            {
                Register(Text(keys[0]), sceneObject);
            }
        }

        ReadPlacement(keys, sceneObject);
        if (keys[8].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("components"))
            {
                var index = 0;
                foreach (var component in Items(keys[8], "a list of components"))
                {
                    using (Path.Index(index++))
                    {
                        ReadComponent(component, sceneObject);
                    }
                }
            }
        }

        if (keys[9].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("children"))
            {
                var index = 0;
                foreach (var child in Items(keys[9], "a list of child objects"))
                {
                    using (Path.Index(index++))
                    {
                        // The child's position, rotation and scale were read as local values, so
                        // they must stay as they are when the parent is attached. Keeping the
                        // world placement would recompute them.
                        ReadObject(child, onCreated: null).SetParent(sceneObject, keepWorldPlacement: false);
                    }
                }
            }
        }

        return sceneObject;
    }

    /// <summary>A copy of a template placed in this file; the entry's own values override the template root's.</summary>
    private SceneObject InstanceOf(JsonElement templatePath)
    {
        using (Path.Property("template"))
        {
            var template = session.Template(Normalize(Text(templatePath)), this, forInstance: true);
            return ObjectCloner.CloneTree(template);
        }
    }

    /// <summary>
    /// Only keys that are present are applied. On a template instance an absent key thus keeps the
    /// value of the template's root, and on a new object the SceneObject default.
    /// </summary>
    private void ReadPlacement(JsonElement[] keys, SceneObject sceneObject)
    {
        if (keys[1].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("name"))
            {
                sceneObject.Name = Text(keys[1]);
            }
        }

        if (keys[2].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("tag"))
            {
                sceneObject.Tag = Text(keys[2]);
            }
        }

        if (keys[3].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("layer"))
            {
                sceneObject.Layer = LayerMaskReader.ReadLayer(keys[3], this);
            }
        }

        if (keys[4].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("active"))
            {
                sceneObject.SetActive((bool)ValueReader.For(typeof(bool)).Read(keys[4], this)!);
            }
        }

        if (keys[5].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("position"))
            {
                sceneObject.LocalPosition = VectorReader.ReadVector3(keys[5], this, "a position");
            }
        }

        if (keys[6].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("rotation"))
            {
                sceneObject.LocalRotation = EulerRotationReader.ReadRotation(keys[6], this);
            }
        }

        if (keys[7].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("scale"))
            {
                // A single number scales all axes alike: 2 becomes (2, 2, 2).
                sceneObject.LocalScale = keys[7].ValueKind == JsonValueKind.Number
                    ? new Vector3((float)keys[7].GetDouble())
                    : VectorReader.ReadVector3(keys[7], this, "a scale");
            }
        }
    }

    private void ReadComponent(JsonElement entry, SceneObject owner)
    {
        var keys = Keys(entry, ComponentKeys, "a component");
        var typeName = Required(keys, 0, "type", JsonValueKind.String, "the component's type name");
        Component component;
        using (Path.Property("type"))
        {
            if (!Types.TryResolve(typeName.GetString()!, typeof(Component), out var type, out var error))
            {
                throw Error(error);
            }

            // Checked before creation so that the message says what is wrong with the type,
            // instead of passing on a reflection error.
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw Error($"{type.Name} cannot be added: it is abstract or has no parameterless constructor");
            }

            // Adding a component can run its own code, which may throw anything; the failure is
            // turned into an error that names this file and path.
            try
            {
                component = owner.AddComponent(type);
            }
            catch (Exception exception)
            {
                throw Error($"creating {type.Name} failed: {exception.Message}");
            }
        }

        if (keys[1].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("id"))
            {
                Register(Text(keys[1]), component);
            }
        }

        if (keys[2].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("enabled"))
            {
                component.Enabled = (bool)ValueReader.For(typeof(bool)).Read(keys[2], this)!;
            }
        }

        if (keys[3].ValueKind != JsonValueKind.Undefined)
        {
            using (Path.Property("fields"))
            {
                // The path is saved as text because its using blocks will have closed by the time
                // the fields are applied.
                pending.Add(new PendingFields(component, keys[3], Path.ToString()));
            }
        }
    }

    private void ApplyPendingFields()
    {
        // The list must not grow during this loop, or the enumeration throws: reading fields may
        // load other files, but must not queue more work on this reader.
        foreach (var work in pending)
        {
            // Puts back the path saved with the component, so an error in the second pass still
            // points to the component's own fields.
            Path.Restart(work.Path);
            ReadFields(work.Fields, work.Target, SettingsShape.Of(work.Target.GetType()));
        }

        pending.Clear();
        Path.Restart("$");
    }

    private void Register(string id, object target)
    {
        // ResolveLocal splits references at '/', so an id such as "a/b" could never be found.
        if (id.Contains('/'))
        {
            throw Error($"id \"{id}\" may not contain '/': it separates child names in references");
        }

        if (!ids.TryAdd(id, target))
        {
            throw Error($"id \"{id}\" is already used by {ids[id]}");
        }
    }

    /// <summary>
    /// Gives one slot for each allowed key, in the order of that list. With ObjectKeys, {"name":
    /// "A", "components": []} fills slots 1 and 8 and leaves the rest Undefined. An explicit null
    /// is a value of kind Null, so it counts as given.
    /// </summary>
    private JsonElement[] Keys(JsonElement entry, string[] allowed, string what)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw Error($"expected {what} as a JSON object, found {JsonKinds.Describe(entry)}");
        }

        var found = new JsonElement[allowed.Length];
        foreach (var property in entry.EnumerateObject())
        {
            var index = Array.IndexOf(allowed, property.Name);
            using (Path.Property(property.Name))
            {
                if (index < 0)
                {
                    throw Error($"unknown key \"{property.Name}\" in {what}{NameSuggestions.DidYouMean(property.Name, allowed)}; its keys are {string.Join(", ", allowed)}");
                }

                if (found[index].ValueKind != JsonValueKind.Undefined)
                {
                    throw Error($"\"{property.Name}\" is given twice");
                }
            }

            found[index] = property.Value;
        }

        return found;
    }

    /// <summary>
    /// A missing key is reported at the enclosing object, since it has no place of its own; a value
    /// of the wrong kind is reported at the key.
    /// </summary>
    private JsonElement Required(JsonElement[] keys, int index, string name, JsonValueKind kind, string what)
    {
        var value = keys[index];
        if (value.ValueKind == JsonValueKind.Undefined)
        {
            throw Error($"\"{name}\" is missing: give {what}");
        }

        if (value.ValueKind != kind)
        {
            using (Path.Property(name))
            {
                throw Error($"expected {what}, found {JsonKinds.Describe(value)}");
            }
        }

        return value;
    }

    private JsonElement.ArrayEnumerator Items(JsonElement value, string what) =>
        value.ValueKind == JsonValueKind.Array ? value.EnumerateArray() : throw Error($"expected {what}, found {JsonKinds.Describe(value)}");

    private string Text(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Error($"expected a text, found {JsonKinds.Describe(value)}");

    private string Normalize(string path) => ContentPaths.Normalize(path, out var problem) ?? throw Error(problem);

    private object Create(Type type, string what)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw Error($"{type.Name} cannot be created: it is abstract or has no parameterless constructor");
        }

        try
        {
            return ComponentFactory.CreateInstance(type);
        }
        catch (Exception exception)
        {
            throw Error($"creating the {what} {type.Name} failed: {exception.Message}");
        }
    }

    private void Set(FieldInfo field, object target, object? value)
    {
        // Reflection would quietly store the type's default for a null, such as 0 in an int field,
        // so null is refused unless the field is a reference type or a nullable one such as int?.
        if (value is null && field.FieldType.IsValueType && Nullable.GetUnderlyingType(field.FieldType) is null)
        {
            throw Error($"expected a value for {field.FieldType.Name}, found null");
        }

        try
        {
            field.SetValue(target, value);
        }
        catch (ArgumentException exception)
        {
            throw Error($"cannot set {field.Name}: {exception.Message}");
        }
    }

    /// <summary>
    /// Searches direct children only and returns the first with an exactly equal name, so of two
    /// children with the same name the later cannot be reached by name.
    /// </summary>
    private static SceneObject? FindChild(SceneObject parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    private readonly record struct PendingFields(Component Target, JsonElement Fields, string Path);
}
