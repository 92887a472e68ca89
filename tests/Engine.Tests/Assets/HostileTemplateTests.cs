/*
 * Checks that the asset loader refuses oversized, out-of-range or misplaced content with a single
 * log line, and that harmless neighbours of those cases still load. The loading tests write their
 * files into a TempAssets folder, start a ContentEngine on its root and then call the static
 * Resources class, so the engine must exist before the load. What the loader reports is read back
 * from the engine's log capture. The mesh test calls MeshPrimitives directly and needs neither
 * folder nor engine.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Assets;

public sealed class HostileTemplateTests
{
    // Each hostile file gives one typed error naming the file, the object path (when the value sits on an object) and
    // the field, and the load stays far below the memory a naive reader would take.
    [Theory]
    [InlineData("a float beyond float's range",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_float": 1e39 } ] }""",
        "Pot", "ProbeValues._float", "expected a number (finite, within ±3.4e38), found the number 1e39")]
    [InlineData("a vector component beyond float's range",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_vector3": [0, -1e39, 0] } ] }""",
        "Pot", "ProbeValues._vector3", "finite numbers")]
    [InlineData("a number beyond double's range",
        """{ "name": "Pot", "children": [ { "name": "Lid", "components": [ { "type": "ProbeValues", "_double": 1e999 } ] } ] }""",
        "", "children[0].components[0]._double", "is not finite")]
    [InlineData("a scale the physics cannot take",
        """{ "name": "Pot", "children": [ { "name": "Lid", "scale": [1e30, 1, 1] } ] }""",
        "Pot/Lid", "scale", "beyond the limit of ±1E+04")]
    [InlineData("a position far outside any level",
        """{ "name": "Pot", "position": [0, 3e38, 0] }""",
        "Pot", "position", "beyond the limit of ±1E+06")]
    [InlineData("a sphere of a hundred thousand segments",
        """{ "name": "Pot", "components": [ { "type": "MeshFilter", "sharedMesh": { "primitive": "Sphere", "segments": 100000, "rings": 100000 } } ] }""",
        "Pot", "MeshFilter.sharedMesh", "\"segments\" is 100000, more than the limit of 512")]
    [InlineData("a lathe with too long a profile",
        """{ "name": "Pot", "components": [ { "type": "MeshFilter", "sharedMesh": { "primitive": "Lathe", "profile": [PROFILE] } } ] }""",
        "Pot", "MeshFilter.sharedMesh", "more than the limit of 1024")]
    [InlineData("a very long name",
        """{ "name": "LONG" }""",
        "", "name", "a string of 5000 characters is longer than the limit of 4096")]
    [InlineData("a very long array",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_intList": [MANY] } ] }""",
        "", "components[0]._intList", "an array of 20000 elements is longer than the limit of 10000")]
    [InlineData("an escaped lone surrogate",
        """{ "name": "Pot\ud800" }""",
        "", "name", "not valid Unicode")]
    [InlineData("nesting deeper than any content",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_intList": DEEP } ] }""",
        "", "", "depth")]
    [InlineData("a file larger than any content",
        """{ "name": "HUGE" }""",
        "", "", "more than the limit of 1048576")]
    public void A_hostile_file_fails_with_one_typed_error_and_little_memory(string fault, string json, string objectPath, string field, string problem)
    {
        // Attribute arguments must be constants, so the large inputs are marked by capital words
        // and expanded here. PROFILE becomes 2000 points against a limit of 1024, LONG 5000
        // characters against 4096, MANY 20000 elements against 10000, DEEP 100 nested arrays, and
        // HUGE 10,485,760 characters against a file limit of 1,048,576.
        json = json.Replace("PROFILE", string.Join(", ", Enumerable.Repeat("[0.1, 0.2]", 2000)), StringComparison.Ordinal)
            .Replace("LONG", new string('n', 5000), StringComparison.Ordinal)
            .Replace("MANY", string.Join(",", Enumerable.Repeat("1", 20000)), StringComparison.Ordinal)
            .Replace("DEEP", new string('[', 100) + new string(']', 100), StringComparison.Ordinal)
            .Replace("HUGE", new string('n', 10 << 20), StringComparison.Ordinal);
        using var dir = new TempAssets();
        dir.Write("Resources/Hostile.json", json);
        using var t = new ContentEngine(dir.Root);

        // The baseline is taken after the file is written and the engine is up, so only the load
        // is measured. The counter adds up what this thread allocates and does not drop when
        // memory is collected.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Asking for object accepts an asset of whichever kind, so null means the load failed and
        // not that the type did not match.
        var loaded = Resources.Load<object>("Hostile");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(loaded);
        // Lines holds every level, so an extra warning beside the error would fail the case as
        // well.
        var line = Assert.Single(t.Logs.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("[Resources] \"Resources/Hostile.json\"", line.Message, StringComparison.Ordinal);
        // An empty object path or field in the case data skips that check; it does not demand that
        // the part is absent from the message.
        if (objectPath.Length > 0) Assert.Contains($"object \"{objectPath}\"", line.Message, StringComparison.Ordinal);
        if (field.Length > 0) Assert.Contains($"field \"{field}\"", line.Message, StringComparison.Ordinal);
        Assert.True(line.Message.Contains(problem, StringComparison.Ordinal), $"{fault}: {line.Message}");
        // Keeps the message from echoing the input: the 5000-character name alone would break this
        // bound.
        Assert.True(line.Message.Length < 1000, $"{fault}: an error line of {line.Message.Length} characters");
        // The bound is 64 MB. A sphere of 100,000 by 100,000 segments would need about ten billion
        // vertices, so the count has to be refused before the mesh is built.
        Assert.True(allocated < 64L << 20, $"{fault}: {allocated / (1 << 20)} MB allocated");
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_loads()
    {
        using var dir = new TempAssets();
        var path = Path.Combine(dir.Root, "Resources", "Marked.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // EF BB BF is the UTF-8 byte order mark. Writing raw bytes puts exactly one mark in front
        // of the JSON, whatever a text writer would add.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. """{ "name": "Marked", "position": [1, 2, 3] }"""u8]);
        using var t = new ContentEngine(dir.Root);

        var loaded = Resources.Load<SceneObject>("Marked");

        Assert.NotNull(loaded);
        Assert.Equal(new Vector3(1, 2, 3), loaded.transform.localPosition);
        Assert.Empty(t.Logs.Lines);
    }

    [Theory]
    [InlineData("a file link", "Resources/Secret.json", "../../outside/Secret.json", "Secret")]
    [InlineData("a folder link", "Resources/Linked", "../../outside", "Linked/Secret")]
    public void A_link_inside_the_assets_folder_that_leads_outside_it_is_refused_with_one_line(string kind, string link, string target, string assetPath)
    {
        using var dir = new TempAssets();
        // The target really exists and is a valid template beside the assets folder, so a null
        // result cannot come from a dangling link.
        dir.Write("../outside/Secret.json", """{ "name": "Secret" }""");
        Directory.CreateDirectory(Path.Combine(dir.Root, "Resources"));
        var linkPath = Path.Combine(dir.Root, link);
        // A relative target is resolved from the folder that holds the link. From Resources, the
        // first ".." reaches the assets root and the second its parent, where "outside" lies.
        if (kind == "a file link") File.CreateSymbolicLink(linkPath, target);
        else Directory.CreateSymbolicLink(linkPath, target);
        using var t = new ContentEngine(dir.Root);

        Assert.Null(Resources.Load<SceneObject>(assetPath));

        var line = Assert.Single(t.Logs.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The line names the link itself and not the asset asked for: loading "Linked/Secret"
        // reports "Resources/Linked".
        Assert.Contains($"\"{link}\" is a link to", line.Message, StringComparison.Ordinal);
        Assert.Contains("outside the assets folder", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_that_stays_inside_the_assets_folder_is_followed()
    {
        using var dir = new TempAssets();
        dir.Write("Resources/Real/Pot.json", """{ "name": "Pot" }""");
        // "Real" is relative to Resources, so "Alias/Pot" reads Resources/Real/Pot.json and never
        // leaves the root.
        Directory.CreateSymbolicLink(Path.Combine(dir.Root, "Resources", "Alias"), "Real");
        using var t = new ContentEngine(dir.Root);

        Assert.Equal("Pot", Resources.Load<SceneObject>("Alias/Pot")!.name);
        Assert.Empty(t.Logs.Lines);
    }

    [Fact]
    public void Mesh_primitives_built_from_code_clamp_their_counts()
    {
        var sphere = MeshPrimitives.Sphere(0.5f, 100_000, 100_000);
        // A grid has one more vertex than segments in each direction, hence the two "+ 1". Both
        // counts are cut to MaxSegments here, whereas a template asking for as many is refused
        // with an error.
        Assert.Equal((MeshPrimitives.MaxSegments + 1) * (MeshPrimitives.MaxSegments + 1), sphere.vertices.Length);
    }
}
