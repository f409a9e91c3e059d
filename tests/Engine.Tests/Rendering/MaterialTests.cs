/*
 * Tests how a Material keeps its colour, shader and named properties, and how a MeshRenderer
 * shares or copies it. SharedMaterial gives the assigned object, while reading Material gives the
 * renderer a copy of its own. GetDrawnMaterial tells which one is in effect, so the tests use it
 * to look without causing a copy. Each test starts with a new headless host, a loaded scene and an
 * untouched "Enemy" material; the liquid tests load theirs from JSON.
 */
using System.Numerics;
using Zintari.Engine;
using Zintari.Engine.Tests.SceneData;

namespace Zintari.Engine.Tests.Rendering;

public class MaterialTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Material shared = new("Enemy");

    public MaterialTests() => host.Engine.LoadSceneNow("S", _ => { });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Fills the slots in the order given. Renderers made with the same Material object share it
    /// until one of them reads its Material property.
    /// </summary>
    private MeshRenderer CreateRenderer(string name, params Material[] materials)
    {
        var renderer = host.Engine.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.SetSharedMaterials(materials);
        return renderer;
    }

    [Fact]
    public void Tinting_one_renderer_copies_its_material_on_first_access_and_leaves_the_others_alone()
    {
        var first = CreateRenderer("A", shared);
        var second = CreateRenderer("B", shared);

        Assert.Same(shared, first.SharedMaterial);
        // Has to be checked before Material is read, since that read creates the copy.
        Assert.False(first.HasOwnMaterial(0));

        first.Material.Color = Color.Red;

        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, second.GetDrawnMaterial(0)!.Color);
        Assert.Equal(Color.Red, first.GetDrawnMaterial(0)!.Color);
        // Later reads must return the same copy, or a tint set through one read would be missing
        // from the next.
        Assert.Same(first.Material, first.Material);
        Assert.NotSame(shared, first.Material);
        Assert.Same(shared, first.SharedMaterial);
        Assert.Equal("Enemy (Instance)", first.Material.Name);
    }

    [Fact]
    public void Writing_the_shared_material_changes_every_renderer_that_has_no_copy()
    {
        var first = CreateRenderer("A", shared);
        var second = CreateRenderer("B", shared);
        // This read gives the second renderer its copy before the shared material changes, so it
        // keeps 0.25 while the first one follows to -1.
        second.Material.SetFloat("_Fill", 0.25f);

        first.SharedMaterial!.SetFloat("_Fill", -1f);

        Assert.Equal(-1f, first.GetDrawnMaterial(0)!.GetFloat("_Fill"));
        Assert.Equal(0.25f, second.GetDrawnMaterial(0)!.GetFloat("_Fill"));
    }

    [Fact]
    public void Assigning_a_material_drops_the_copy_and_the_next_read_copies_the_new_one()
    {
        var renderer = CreateRenderer("A", shared);
        var oldCopy = renderer.Material;
        oldCopy.Color = Color.Red;
        var ghost = new Material("Ghost") { Color = Color.Blue };

        renderer.Material = ghost;

        // The assigned object itself is drawn at first. This has to be checked before the read
        // below replaces it with a copy.
        Assert.Same(ghost, renderer.GetDrawnMaterial(0));
        var newCopy = renderer.Material;
        Assert.NotSame(ghost, newCopy);
        Assert.NotSame(oldCopy, newCopy);
        Assert.Equal(Color.Blue, newCopy.Color);
    }

    [Fact]
    public void A_clone_keeps_the_tint_of_its_original_and_copies_again_when_it_tints_itself()
    {
        var original = CreateRenderer("A", shared);
        original.Material.Color = Color.Green;

        var clone = host.Engine.Clone(original.SceneObject).GetComponent<MeshRenderer>()!;

        Assert.Equal(Color.Green, clone.GetDrawnMaterial(0)!.Color);
        // If the clone wrote to the copy it took over, the original would turn black as well; it
        // has to stay green.
        clone.Material.Color = Color.Black;
        Assert.Equal(Color.Green, original.GetDrawnMaterial(0)!.Color);
        Assert.Same(shared, clone.SharedMaterial);
    }

    [Fact]
    public void Every_slot_gets_its_own_copy_and_an_empty_slot_gets_a_plain_white_material()
    {
        var second = new Material("Trim") { Color = Color.Yellow };
        var renderer = CreateRenderer("A", shared, second);

        var materials = renderer.Materials;
        // Gray goes to the copies only, so the two source materials must still be white and yellow
        // afterwards.
        foreach (var material in materials)
        {
            material.Color = Color.Gray;
        }

        Assert.Equal(2, materials.Count);
        Assert.Equal(new[] { Color.White, Color.Yellow }, new[] { shared.Color, second.Color });
        Assert.Same(materials, renderer.Materials);

        // No material was ever set here. Reading Material fills the first slot with a white one,
        // and the count is then 1.
        var bare = host.Engine.CreateObject("Bare").AddComponent<MeshRenderer>();
        Assert.Equal(Color.White, bare.Material.Color);
        Assert.Equal(1, bare.MaterialCount);
    }

    [Fact]
    public void Properties_read_back_by_name_and_by_identifier_with_defaults_for_missing_ones()
    {
        var material = new Material("Liquid");
        var fill = Material.PropertyToId("_Fill");

        material.SetFloat(fill, 0.75f);
        material.SetColor("_EmissionColor", Color.Red);

        // Identifiers belong to the name and not to a material, so asking again gives the same
        // number.
        Assert.Equal(fill, Material.PropertyToId("_Fill"));
        Assert.Equal(0.75f, material.GetFloat("_Fill"));
        Assert.Equal(Color.Red, material.GetColor(Material.PropertyToId("_EmissionColor")));
        // A colour that was not set reads as white for the main colour and as black for other
        // names; a missing float reads as 0.
        Assert.Equal(Color.White, material.GetColor(Material.MainColorName));
        Assert.Equal(Color.Black, material.GetColor("_Never"));
        Assert.Equal(0f, material.GetFloat("_Never"));
        // Checked after the reads above, so it also shows that reading a missing property does not
        // add it.
        Assert.False(material.HasProperty("_Never"));
        Assert.Equal("_Fill", Material.PropertyName(fill));
    }

    /// <summary>
    /// The assertions in the tests that call LoadLiquid repeat these values, so both must change
    /// together.
    /// </summary>
    private const string LiquidAsset = """
        {
          "kind": "asset", "type": "Material",
          "fields": {
            "color": "#2080FF", "shader": "Liquid", "renderQueue": 3000,
            "namedFloats": [ { "name": "_Fill", "value": 0.4 } ],
            "namedVectors": [ { "name": "_Direction", "value": [1, 0, 0.5, 0] } ],
            "textures": [ { "name": "_MainTex", "path": "sprites/waves.png", "offset": [0.25, 0] } ]
          }
        }
        """;

    /// <summary>
    /// Writes the asset and loads it through a new library, by its path without the .json ending.
    /// The loader's error text becomes the message if the load fails.
    /// </summary>
    private static Material LoadLiquid(TestContent content)
    {
        content.Write("assets/Liquid.json", LiquidAsset);
        var library = new ContentLibrary(content.Root);
        Assert.True(library.TryLoadAsset("assets/Liquid", out var asset, out var error), error);
        return Assert.IsType<Material>(asset);
    }

    [Fact]
    public void The_content_names_the_shader_and_starting_values_that_code_then_sets_over()
    {
        using var content = TestContent.Empty();
        var liquid = LoadLiquid(content);

        Assert.Equal("Liquid", liquid.Shader);
        // Shader names and property names get their identifiers from the same PropertyToId lookup.
        Assert.Equal(Material.PropertyToId("Liquid"), liquid.ShaderId);
        Assert.Equal(3000, liquid.RenderQueue);
        Assert.Equal(0.4f, liquid.GetFloat("_Fill"));
        Assert.Equal(new Vector4(1f, 0f, 0.5f, 0f), liquid.GetVector("_Direction"));
        Assert.Equal("sprites/waves.png", liquid.MainTexture);
        Assert.Equal(new Vector2(0.25f, 0f), liquid.GetTextureOffset(Material.MainTextureId));
        Assert.True(liquid.HasProperty("_Direction") && liquid.HasProperty("_MainTex"));

        liquid.SetFloat("_Fill", 0.9f);
        liquid.SetTextureOffset(Material.MainTextureName, new Vector2(0.5f, 0.5f));
        liquid.SetVector("_Direction", Vector4.One);
        // Setting a texture to null removes the property, so HasProperty turns false and
        // MainTexture is null.
        liquid.SetTexture(Material.MainTextureId, null);

        Assert.Equal(0.9f, liquid.GetFloat("_Fill"));
        Assert.Equal(new Vector2(0.5f, 0.5f), liquid.GetTextureOffset(Material.MainTextureName));
        Assert.Equal(Vector4.One, liquid.GetVector("_Direction"));
        Assert.Null(liquid.MainTexture);
        Assert.False(liquid.HasProperty("_MainTex"));
    }

    [Fact]
    public void A_renderers_copy_keeps_shader_and_values_and_changes_alone()
    {
        using var content = TestContent.Empty();
        var liquid = LoadLiquid(content);
        // Set in code after loading and before any copy exists, so the copy must carry more than
        // the values from the content.
        liquid.SetFloat("_WobbleX", 0.1f);
        var first = CreateRenderer("A", liquid);
        var second = CreateRenderer("B", liquid);

        var copy = first.Material;
        copy.SetFloat("_Fill", 1f);
        copy.SetTextureOffset(Material.MainTextureId, Vector2.One);
        copy.Shader = "ScrollingTexture";

        // Copying the source again shows that its shader is still "Liquid", although the
        // renderer's copy was switched to another.
        Assert.Equal(("Liquid", 3000, 0.1f, "sprites/waves.png"), (new Material(liquid).Shader, copy.RenderQueue, copy.GetFloat("_WobbleX"), copy.MainTexture));
        Assert.Equal(Material.PropertyToId("ScrollingTexture"), copy.ShaderId);
        // The second renderer has no copy and draws the source itself, so 0.4 and the offset of
        // 0.25 show that writes to the first copy did not reach it.
        var untouched = second.GetDrawnMaterial(0)!;
        Assert.Equal(("Liquid", 0.4f, new Vector2(0.25f, 0f)), (untouched.Shader, untouched.GetFloat("_Fill"), untouched.GetTextureOffset(Material.MainTextureId)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_material_without_a_shader_name_is_drawn_with_the_standard_one(string? name)
    {
        var material = new Material("Plain", name!);
        Assert.Equal((Material.StandardShader, Material.PropertyToId(Material.StandardShader)), (material.Shader, material.ShaderId));

        // A real name goes in first; without it the shader would already be the standard one and
        // the reset below would prove nothing.
        material.Shader = "Liquid";
        material.Shader = name!;
        Assert.Equal(Material.StandardShader, material.Shader);
    }
}
