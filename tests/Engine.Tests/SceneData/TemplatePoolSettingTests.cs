/*
 * Loads a one-object template from a temporary folder with various "pool" and "warm" values and
 * checks the resulting number and the warnings. Both accept whole numbers from 1 to 4096; anything
 * else gives 0 and a warning that names the file, the place in it and what was found. A wrong
 * value must never stop the template from loading, so the load is asserted to succeed in the bad
 * cases too. Warnings are gathered by a log capture opened before the load.
 */
namespace Zintari.Engine.Tests.SceneData;

/// <summary>A template's "pool" in content: a good one sets the cap, a wrong one is warned about and the template still loads, unpooled.</summary>
public sealed class TemplatePoolSettingTests
{
    // "pool" as written, the cap it gives, the warning (empty: none).
    [Theory]
    [InlineData("""{ "cap": 12 }""", 12, "")]
    [InlineData("""{ "cap": 4096 }""", 4096, "")]
    [InlineData("""{ "cap": 0 }""", 0, "templates/T.json: $.pool.cap: expected a whole number from 1 to 4096, found the number 0; its clones are not pooled")]
    [InlineData("""{ "cap": -3 }""", 0, "templates/T.json: $.pool.cap: expected a whole number from 1 to 4096, found the number -3; its clones are not pooled")]
    [InlineData("""{ "cap": 2.5 }""", 0, "templates/T.json: $.pool.cap: expected a whole number from 1 to 4096, found the number 2.5; its clones are not pooled")]
    [InlineData("""{ "cap": 5000 }""", 0, "templates/T.json: $.pool.cap: expected a whole number from 1 to 4096, found the number 5000; its clones are not pooled")]
    [InlineData("""{ "cap": "many" }""", 0, "templates/T.json: $.pool.cap: expected a whole number from 1 to 4096, found the text \"many\"; its clones are not pooled")]
    [InlineData("""{ "size": 3 }""", 0, "templates/T.json: $.pool.size: unknown key \"size\"; its keys are cap; its clones are not pooled")]
    [InlineData("""{ }""", 0, "templates/T.json: $.pool: \"cap\" is missing: give how many spent clones to keep; its clones are not pooled")]
    [InlineData("8", 0, "templates/T.json: $.pool: expected {\"cap\": n}, found the number 8; its clones are not pooled")]
    public void A_pool_setting_sets_the_cap_or_is_warned_about_while_the_template_loads(string pool, int cap, string warning)
    {
        // The value is pasted in as raw JSON, so a case can supply an object, a bare number or a
        // quoted text.
        using var content = TestContent.Empty()
            .Write("templates/T.json", $$"""{ "kind": "template", "pool": {{pool}}, "root": { "name": "T", "components": [{ "type": "Health" }] } }""");
        var library = new ContentLibrary(content.Root);
        // Opened ahead of the load, since the warning is written while the template is being read.
        using var log = new LogCapture();

        Assert.True(library.TryLoadTemplate("templates/T", out var template, out var error), error);

        // 4096 is kept as the highest cap; 5000 is not trimmed to it but becomes 0, which means no
        // pooling.
        Assert.Equal(cap, template.PoolSize);
        // Shows that the part after the faulty setting, the root with its components, was still
        // read.
        Assert.NotNull(template.GetComponent<Health>());
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Compares the whole list, so a good value must log no warning and a bad one exactly one.
        Assert.Equal(warning.Length == 0 ? Array.Empty<string>() : new[] { warning }, warnings);
    }

    // "warm" as written, the count it gives, the warning (empty: none).
    [Theory]
    [InlineData("6", 6, "")]
    [InlineData("4096", 4096, "")]
    [InlineData("0", 0, "templates/T.json: $.warm: expected a whole number from 1 to 4096, found the number 0; no clones are made ready ahead")]
    [InlineData("-2", 0, "templates/T.json: $.warm: expected a whole number from 1 to 4096, found the number -2; no clones are made ready ahead")]
    [InlineData("1.5", 0, "templates/T.json: $.warm: expected a whole number from 1 to 4096, found the number 1.5; no clones are made ready ahead")]
    [InlineData("4097", 0, "templates/T.json: $.warm: expected a whole number from 1 to 4096, found the number 4097; no clones are made ready ahead")]
    [InlineData("\"some\"", 0, "templates/T.json: $.warm: expected a whole number from 1 to 4096, found the text \"some\"; no clones are made ready ahead")]
    [InlineData("{ \"cap\": 3 }", 0, "templates/T.json: $.warm: expected a whole number from 1 to 4096, found an object; no clones are made ready ahead")]
    public void A_warm_count_sets_the_ready_clones_or_is_warned_about_while_the_template_loads_with_its_pool(string warm, int count, string warning)
    {
        // The valid cap of 5 is the same in all cases, so only the warm count can cause a warning.
        using var content = TestContent.Empty()
            .Write("templates/T.json", $$"""{ "kind": "template", "pool": { "cap": 5 }, "warm": {{warm}}, "root": { "name": "T", "components": [{ "type": "Health" }] } }""");
        var library = new ContentLibrary(content.Root);
        using var log = new LogCapture();

        Assert.True(library.TryLoadTemplate("templates/T", out var template, out var error), error);

        // A refused warm count becomes 0 but leaves the cap at 5: "-2" gives (0, 5) and "6" gives
        // (6, 5). The count may also exceed the cap, as 4096 does, without a warning.
        Assert.Equal((count, 5), (template.WarmCount, template.PoolSize));
        Assert.NotNull(template.GetComponent<Health>());
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // An empty expected text stands for no warnings, not for one blank message.
        Assert.Equal(warning.Length == 0 ? Array.Empty<string>() : new[] { warning }, warnings);
    }
}
