/*
 * Resolves type names through the shared registry and searches for the content folder in a
 * temporary directory tree. Both lookups return false with an error text on failure, which the
 * assertions pass on as their message.
 */
namespace Zintari.Engine.Tests.SceneData;

/// <summary>Finding types by the names content gives them, and finding the content folder.</summary>
public sealed class LookupTests
{
    [Theory]
    [InlineData("Health", typeof(Health))]
    [InlineData("SceneData.Health", typeof(Health))]
    [InlineData("Zintari.Engine.Tests.SceneData.Health", typeof(Health))]
    [InlineData("Red.Marker", typeof(Red.Marker))]
    [InlineData("Blue.Marker", typeof(Blue.Marker))]
    public void A_component_type_is_found_by_its_name_with_as_much_namespace_as_tells_it_apart(string name, Type expected)
    {
        // Marker exists in both Red and Blue, so its cases carry that last namespace part; Health
        // is found by its bare name.
        Assert.True(TypeRegistry.Shared.TryResolve(name, typeof(Component), out var type, out var error), error);
        Assert.Equal(expected, type);
    }

    [Fact]
    public void The_content_folder_is_given_or_found_above_the_starting_folder()
    {
        using var content = TestContent.Empty();
        var found = Directory.CreateDirectory(Path.Combine(content.Root, "game", ContentLocator.FolderName)).FullName;
        // The start lies two levels below "game", so the search has to climb to find the content
        // folder there.
        var start = Directory.CreateDirectory(Path.Combine(content.Root, "game", "bin", "Release")).FullName;

        Assert.True(ContentLocator.TryFind(null, start, out var root, out var error), error);
        Assert.Equal(found, root);

        Assert.True(ContentLocator.TryFind(content.Root, start, out root, out _));
        Assert.Equal(content.Root, root);

        // A given folder that is missing is an error, even though a search from the same start
        // would succeed.
        var missing = Path.Combine(content.Root, "nowhere");
        Assert.False(ContentLocator.TryFind(missing, start, out _, out error));
        Assert.Equal($"content folder \"{missing}\" does not exist", error);
    }
}
