/*
 * Plays the whole route from shop to cannon on content that is written as JSON to a temporary
 * folder and loaded like real game files. The constructor writes the files, loads the build list
 * and the scene, and runs one frame; Dispose removes the folder again. The test then makes three
 * finger gestures, two purchases and one long drag, and checks the outcome after them. Names, ids
 * and layer numbers in the JSON have to agree across the files and with the strings the test looks
 * up, so a change in one place usually needs its counterpart.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.GridMerge;
using Zintari.Vollaret;

namespace Zintari.Tests.Game.Deploy;

/// <summary>
/// The shop row, the cannon slots and the deploy watch read from scene, template and asset files, with their
/// field names and editor events, played with a scripted finger: two level-1 blocks are bought, merged into a
/// level-2 block, and that block is deployed into the slot behind its column.
/// </summary>
public sealed class DefenceSceneFileTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, used as the fixed frame length; waits given as frame counts depend on it,
    /// so 10 frames are 0.2 s.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// The fresh GUID gives each instance its own folder, so parallel or aborted runs can't read or
    /// delete each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "vollaret-defence-" + Guid.NewGuid().ToString("N"));
    private readonly ScriptedInputSource input = new("scene file finger");
    private readonly LogCapture log = new();
    private readonly HeadlessHost host;

    public DefenceSceneFileTests()
    {
        // The files have to exist before the library reads the build list from them.
        WriteContent();
        var library = new ContentLibrary(root);
        // The JSON names components by bare type name, so the assembly that holds the shop's types
        // is registered before a scene that uses them is loaded.
        library.Types.Register(typeof(Manager_VOL_ShopManager).Assembly);
        Assert.True(library.TryLoadBuildList(out var buildList, out var error), error);
        host = new HeadlessHost(new EngineOptions { BuildList = buildList, FixedFrameDuration = Frame, Preferences = new MemoryPreferenceStore() });
        StandardModules.Install(host.Engine, input);
        // The logged messages go into the failure text, because LoadScene itself only answers true
        // or false.
        Assert.True(host.LoadScene("Defence"), "the scene did not load: " + string.Join("; ", log.Entries.Select(e => e.Message)));
        // The shop cells and slots are read at the very start of the test, so one frame runs first
        // to let the managers build them.
        host.Step();
    }

    private Manager_Grid Grid => Manager_Grid.instance!;

    private GridCell Cell(int x, int z) => Grid.grid.GetValue(x, 0, z)!;

    private SceneObject Find(string name) => host.Engine.FindByName(name)!;

    /// <summary>The screen pixel over the middle of the unit square with its corner at grid position (x, z).</summary>
    private Vector2 Screen(int x, int z)
    {
        // GetWorldPosition gives a corner, and half a unit on x and z leads to the middle. The
        // position may lie outside the grid: z = -1 reaches the shop row and z = 3 the slots,
        // which line up with the same unit squares.
        var point = Camera.MainOf(host.Engine)!.WorldToScreenPoint(Grid.grid.GetWorldPosition(x, 0, z) + new Vector3(0.5f, 0f, 0.5f));
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Finger 0 through the points, one a frame, lifted the frame after; steps until it has been read.</summary>
    private void Gesture(params (int X, int Z)[] points)
    {
        // Loading and earlier gestures have already used up frames of the script, so new entries
        // are placed from the current frame on.
        var frame = input.Frame;
        input.FingerDown(frame, 0, Screen(points[0].X, points[0].Z));
        for (var i = 1; i < points.Length; i++)
        {
            input.FingerMove(frame + i, 0, Screen(points[i].X, points[i].Z));
        }

        // With n points the finger is down on frames frame to frame + n - 1. Five points starting
        // at frame 20 use 20 to 24, and the finger lifts at 25.
        var release = frame + points.Length;
        input.FingerUp(release, 0);
        // The condition includes the release frame itself; stopping one earlier would leave the
        // lift unread and the finger down for the next gesture.
        while (input.Frame <= release)
        {
            host.Step();
        }

        // These 10 frames last 0.2 s, longer than the 0.1 s movement tween and the 0.1 s shop
        // cool-down set in the content, so both are over before anything is checked.
        host.Step(10);
    }

    [Fact]
    public void Two_bought_level_1_blocks_merge_and_the_level_2_block_is_deployed_behind_its_column()
    {
        var shop = host.Engine.FindObjectOfType<Manager_VOL_ShopManager>()!;
        var slots = host.Engine.FindObjectOfType<Manager_VOL_Cannons>()!.cannons;
        Assert.Equal(2, shop.cells.Count);
        Assert.Equal(2, slots.Count);
        Assert.Equal("$5", shop.cells[0].itemPriceView!.label!.Text);
        // Column 1 gives x = 1, and grid depth 2 plus distance 1 gives z = 3.
        Assert.Equal(new Vector3(1f, 0f, 3f), slots[1].Position);
        Assert.Equal(0, slots[1].activeCannon!.level);

        // Each purchase drags from a shop cell at z = -1 to the cell of the first grid row in the
        // same column.
        Gesture((0, -1), (0, 0));
        Gesture((1, -1), (1, 0));
        // The game starts with a score of 10, and two blocks at 5 each use it up exactly.
        Assert.Equal(0f, GameManager.instance!.score);
        Assert.Equal(("L1", "L1"), (Cell(0, 0).block!.id, Cell(1, 0).block!.id));
        Assert.True(Find("Selected sign").ActiveSelf);
        // The sign is a child of the shop cell and starts switched off, so it is visible only if
        // the onBuy event from the template file reached its target.
        Assert.All(shop.cells, c => Assert.True(c.SceneObject.FindChild("Sold")!.ActiveSelf));

        // One unbroken drag does both steps: the left block moves onto the right one at (1, 0) and
        // merges, and the resulting level-2 block follows the same finger to the last row at (1,
        // 1) and on to the slot at (1, 3). Passing (1, 1) matters, because a slot answers only to
        // a block on the last row cell of its column.
        Gesture((0, 0), (1, 0), (1, 1), (1, 3), (1, 3));

        var level2 = slots[1].activeCannon!;
        Assert.Equal(2, level2.level);
        Assert.True(level2.SceneObject.ActiveSelf);
        Assert.False(slots[1].cannons[0]!.SceneObject.ActiveSelf);
        // Inactive objects are not asked for here, so finding both guns also shows that their
        // model is switched on.
        var guns = level2.SceneObject.GetComponentsInChildren<Behaviour_VOL_Shooter>();
        Assert.Equal(2, guns.Count);
        Assert.All(guns, g => Assert.Contains(g, Behaviour_VOL_Shooter.instances));
        var shells = host.Engine.ActiveScene.RootObjects.Where(o => o.Name == "Shell").ToList();
        Assert.NotEmpty(shells);
        // Each gun names itself as its projectile point and the shell template has no components,
        // so a shell lies exactly where its gun stands.
        Assert.All(shells, s => Assert.Contains(s.Position, guns.Select(g => g.Position)));
        Assert.True(Find("Deployed sign").ActiveSelf);
        // Merging and deploying both have to give up their cells; one left occupied would block
        // later moves.
        Assert.All(Grid.grid.gridArray.Cast<GridCell>(), c => Assert.True(c.IsAvailable()));
        // What is left are the two new offers; the merged sources and the deployed block removed themselves.
        Assert.Equal(new[] { "L1", "L1" }, host.Engine.FindObjectsOfType<Behaviour_MergeableBlock>().Select(b => b.id));
        // After the cool-down each shop cell has to offer a block again.
        Assert.All(shop.cells, c => Assert.NotNull(c.currentItemPrefab));
        Assert.Equal(0, slots[0].activeCannon!.level);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The host goes first, as it loaded its content from the folder, and the folder last. The
    /// delete is recursive because a folder that still has entries can't be deleted otherwise.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Paths may contain subfolders, which are created on demand; creating one that exists does
    /// nothing.
    /// </summary>
    private void Write(string path, string json)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    /// <summary>
    /// Writes one build list, one asset, five kinds of template and one scene. References to
    /// templates and assets leave out ".json", while objects within a file are addressed by "id",
    /// or by an id followed by a child's name, such as "l1/Gun".
    /// </summary>
    private void WriteContent()
    {
        // LoadScene("Defence") finds the scene file through this name.
        Write("scenes.json", """{ "scenes": { "Defence": "scenes/Defence.json" } }""");
        // Two L1 blocks give the BlockL2 template. There is no entry for two L2 blocks.
        Write("assets/Combinations.json", """
            { "kind": "asset", "type": "Data_PossibleCombinations",
              "fields": { "_possibleCombinations": [ { "_ids": ["L1", "L1"], "_resultPrefab": { "template": "templates/BlockL2" } } ] } }
            """);
        foreach (var level in new[] { 1, 2 })
        {
            // The two dollar signs make {{level}} the inserted value and leave single braces as
            // plain JSON. The OnMerge and OnDeploy events make a block remove itself, which is why
            // none of the used blocks is left at the end. Layer 9 has to match _blockLayer in the
            // scene.
            Write($"templates/BlockL{level}.json", $$"""
                { "kind": "template", "root": {
                    "id": "block", "name": "Block L{{level}}", "layer": 9,
                    "components": [
                      { "type": "RigidBody", "fields": { "isKinematic": true, "useGravity": false } },
                      { "type": "BoxCollider", "fields": { "center": [0.5, 0.3, 0.5], "size": [0.8, 0.6, 0.8] } },
                      { "type": "Behaviour_MergeableBlock", "fields": {
                          "_id": "L{{level}}", "_combinations": { "asset": "assets/Combinations" },
                          "OnMerge": [ { "target": "block", "method": "Remove" } ],
                          "OnDeploy": [ { "target": "block", "method": "Remove" } ] } },
                      { "type": "Behaviour_VOL_ProjectileBlock", "fields": { "_cannonLevel": {{level}}, "_fireRate": 2, "_activeTime": 0 } }
                    ] } }
                """);
        }

        Write("templates/Shell.json", """{ "kind": "template", "root": { "name": "Shell" } }""");
        // Layer 8 has to match _gridPositionLayer, which the drag input and the shop both set in
        // the scene.
        Write("templates/Marker.json", """
            { "kind": "template", "root": { "name": "Marker", "layer": 8, "components": [
                { "type": "Behaviour_GridPositionIndicator" },
                { "type": "BoxCollider", "fields": { "center": [0.5, 0, 0.5], "size": [1, 0.02, 1] } } ] } }
            """);
        // Layer 10 is the shop's _shopCellLayer. The single item costs 5, shown as "$5", and the
        // short cool-down lets a new offer appear within the wait after a gesture.
        Write("templates/ShopCell.json", """
            { "kind": "template", "root": { "name": "Shop Cell", "layer": 10,
                "components": [
                  { "type": "BoxCollider", "fields": { "center": [0.5, 0, 0.5], "size": [1, 0.02, 1] } },
                  { "type": "Behaviour_VOL_ShopCell", "fields": {
                      "_useCoolDown": true, "_coolDown": 0.1,
                      "_items": [ { "_itemPrice": 5, "_itemPrefab": { "template": "templates/BlockL1" } } ],
                      "onBuy": [ { "target": "sold", "method": "SetActive", "argument": true } ] } }
                ],
                "children": [
                  { "name": "Price", "position": [0.5, 1, 0.5], "components": [ { "type": "TextLabel" }, { "type": "View_VOL_ShopItemPrice" } ] },
                  { "id": "sold", "name": "Sold", "active": false } ] } }
            """);
        // Only Level 0 is active, so a new slot shows level 0. The guns start with their component
        // disabled and fire only once their model switches them on. Layer 11 has to match
        // _cannonLayer of the deploy watch.
        Write("templates/Slot.json", """
            { "kind": "template", "root": { "name": "Slot", "layer": 11,
                "components": [
                  { "type": "BoxCollider", "fields": { "center": [0.5, 0, 0.5], "size": [1, 0.02, 1] } },
                  { "type": "Behaviour_VOL_CannonController", "fields": { "_cannons": [ { "ref": "l0" }, { "ref": "l1" }, { "ref": "l2" } ] } }
                ],
                "children": [
                  { "id": "l0", "name": "Level 0", "components": [ { "type": "Behaviour_VOL_CannonModel", "fields": { "_level": 0 } } ] },
                  { "id": "l1", "name": "Level 1", "active": false,
                    "components": [ { "type": "Behaviour_VOL_CannonModel", "fields": { "_level": 1, "_shooters": [ { "ref": "l1/Gun" } ] } } ],
                    "children": [ { "id": "gun1", "name": "Gun", "components": [ { "type": "Behaviour_VOL_Shooter", "enabled": false, "fields": {
                        "_projectilePrefab": { "template": "templates/Shell" }, "_projectilePoints": [ { "ref": "gun1" } ] } } ] } ] },
                  { "id": "l2", "name": "Level 2", "active": false,
                    "components": [ { "type": "Behaviour_VOL_CannonModel", "fields": { "_level": 2, "_shooters": [ { "ref": "l2/Left" }, { "ref": "l2/Right" } ] } } ],
                    "children": [
                      { "id": "left", "name": "Left", "position": [0.3, 0.5, 0.5], "components": [ { "type": "Behaviour_VOL_Shooter", "enabled": false, "fields": {
                          "_fireRate": 2, "_projectilePrefab": { "template": "templates/Shell" }, "_projectilePoints": [ { "ref": "left" } ] } } ] },
                      { "id": "right", "name": "Right", "position": [0.7, 0.5, 0.5], "components": [ { "type": "Behaviour_VOL_Shooter", "enabled": false, "fields": {
                          "_fireRate": 2, "_projectilePrefab": { "template": "templates/Shell" }, "_projectilePoints": [ { "ref": "right" } ] } } ] } ] }
                ] } }
            """);
        // The grid is two cells wide and two deep, with shop and slots each at distance 1, which
        // puts the shop row at z = -1 and the slots at z = 3. The camera looks straight down from
        // above the grid. Both signs start switched off, so that finding them on proves that the
        // events written here were read and raised.
        Write("scenes/Defence.json", """
            { "kind": "scene", "objects": [
              { "name": "Camera", "tag": "MainCamera", "position": [1, 10, 1], "rotation": [90, 0, 0], "components": [ { "type": "Camera" } ] },
              { "name": "Game Manager", "components": [ { "type": "GameManager", "fields": {
                  "gameState": "Play", "score": 10, "canLoadCoinsOnStart": false, "canLoadGemOnStart": false } } ] },
              { "name": "Grid", "components": [ { "type": "Manager_Grid", "fields": {
                  "_gridWidth": 2, "_gridHeight": 1, "_gridDepth": 2, "_cellSize": 1,
                  "_positionIndicatorPrefab": { "template": "templates/Marker" } } } ] },
              { "id": "input", "name": "Input", "components": [
                  { "type": "Behaviour_MergeDragInput", "fields": { "_movementTweenTime": 0.1, "_gridPositionLayer": [8], "_blockLayer": [9] } },
                  { "type": "Manager_VOL_Input", "fields": { "_dragInput": { "ref": "input" } } } ] },
              { "name": "Shop", "components": [ { "type": "Manager_VOL_ShopManager", "fields": {
                  "_shopDistanceFromGrid": 1, "_shopCellLayer": [10], "_gridPositionLayer": [8],
                  "OnSelectShopCell": [ { "target": "selected", "method": "SetActive", "argument": true } ],
                  "_shopCellSetups": [
                    { "_cellColumn": 0, "_shopCell": { "template": "templates/ShopCell" } },
                    { "_cellColumn": 1, "_shopCell": { "template": "templates/ShopCell" } } ] } } ] },
              { "name": "Cannons", "components": [ { "type": "Manager_VOL_Cannons", "fields": {
                  "_shopDistanceFromGrid": 1, "_cannonPrefab": { "template": "templates/Slot" } } } ] },
              { "name": "Deploy", "components": [ { "type": "Manager_VOL_Deploy", "fields": {
                  "_cannonLayer": [11],
                  "OnDeploy": [ { "target": "deployed", "method": "SetActive", "argument": true } ] } } ] },
              { "id": "selected", "name": "Selected sign", "active": false },
              { "id": "deployed", "name": "Deployed sign", "active": false }
            ] }
            """);
    }
}
