using Zintari.Engine;

namespace Zintari.Engine.Tests.Rendering;

public class MaterialTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Material shared = new("Enemy");

    public MaterialTests() => host.Engine.LoadSceneNow("S", _ => { });

    public void Dispose() => host.Dispose();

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
        Assert.False(first.HasOwnMaterial(0));

        first.Material.Color = Color.Red;

        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, second.GetDrawnMaterial(0)!.Color);
        Assert.Equal(Color.Red, first.GetDrawnMaterial(0)!.Color);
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
        foreach (var material in materials)
        {
            material.Color = Color.Gray;
        }

        Assert.Equal(2, materials.Count);
        Assert.Equal(new[] { Color.White, Color.Yellow }, new[] { shared.Color, second.Color });
        Assert.Same(materials, renderer.Materials);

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

        Assert.Equal(fill, Material.PropertyToId("_Fill"));
        Assert.Equal(0.75f, material.GetFloat("_Fill"));
        Assert.Equal(Color.Red, material.GetColor(Material.PropertyToId("_EmissionColor")));
        Assert.Equal(Color.White, material.GetColor(Material.MainColorName));
        Assert.Equal(Color.Black, material.GetColor("_Never"));
        Assert.Equal(0f, material.GetFloat("_Never"));
        Assert.False(material.HasProperty("_Never"));
        Assert.Equal("_Fill", Material.PropertyName(fill));
    }
}
