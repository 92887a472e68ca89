/*
 * Pins down how Resources.Load answers bad content and bad paths. Each test writes its files into
 * a temporary assets folder before starting a ContentEngine on it, then loads by path and inspects
 * the captured log. Two kinds of failure are kept apart: a file that is found but broken gives
 * null and one error, while a path that is not acceptable gives null and no log line. Inside
 * content, however, an unacceptable path is reported as a broken reference, because the file
 * holding it is then broken.
 */
namespace Stockpot.Engine.Tests.Assets;

public sealed class ResourcesErrorTests
{
    // Each broken file: the load gives null and logs exactly one error naming the file, the object path and the field.
    [Theory]
    [InlineData("unknown component type",
        """{ "name": "Pot", "children": [ { "name": "Soup", "components": [ { "type": "NoSuchProbe" } ] } ] }""",
        "Resources/Broken.json", "Pot/Soup", "components[0]", "unknown type \"NoSuchProbe\"")]
    [InlineData("ambiguous component type",
        """{ "name": "Pot", "components": [ { "type": "ProbeSoup" }, { "type": "ProbeTwin" } ] }""",
        "Resources/Broken.json", "Pot", "components[1]", "ambiguous type \"ProbeTwin\"")]
    [InlineData("a class that is not a component",
        """{ "name": "Pot", "components": [ { "type": "ProbeRecord" } ] }""",
        "Resources/Broken.json", "Pot", "components[0]", "is not a Component")]
    [InlineData("component constructor that throws",
        """{ "name": "Pot", "components": [ { "type": "ProbeFragile" } ] }""",
        "Resources/Broken.json", "Pot", "components[0]", "cannot create a ProbeFragile: cracked")]
    [InlineData("record constructor that throws",
        """{ "name": "Pot", "components": [ { "type": "ProbeHolder", "_fragile": {} } ] }""",
        "Resources/Broken.json", "Pot", "ProbeHolder._fragile", "its constructor threw InvalidOperationException: cracked")]
    [InlineData("unknown field",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_nope": 1 } ] }""",
        "Resources/Broken.json", "Pot", "ProbeValues._nope", "unknown field")]
    [InlineData("wrong value type",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_int": "many" } ] }""",
        "Resources/Broken.json", "Pot", "ProbeValues._int", "expected an integer, found the string \"many\"")]
    [InlineData("wrong value deep inside a list of records",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_recordList": [ {}, { "_weight": [1] } ] } ] }""",
        "Resources/Broken.json", "Pot", "ProbeValues._recordList[1]._weight", "expected a number")]
    [InlineData("wrong vector length",
        """{ "name": "Pot", "position": [1, 2] }""",
        "Resources/Broken.json", "Pot", "position", "expected [x, y, z]")]
    [InlineData("unknown enum name",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_flavourByName": "Sour" } ] }""",
        "Resources/Broken.json", "Pot", "ProbeValues._flavourByName", "expected a ProbeFlavour name")]
    [InlineData("unknown object key",
        """{ "name": "Pot", "children": [ { "name": "Lid", "postion": [0, 1, 0] } ] }""",
        "Resources/Broken.json", "Pot/Lid", "postion", "unknown key")]
    [InlineData("reference to a missing object",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_child": "@Nowhere:ProbeSoup" } ] }""",
        "Resources/Broken.json", "Pot", "ProbeValues._child", "broken reference \"@Nowhere:ProbeSoup\"")]
    [InlineData("reference to a missing component",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_child": "@:ProbeSoup" } ] }""",
        "Resources/Broken.json", "Pot", "ProbeValues._child", "has no ProbeSoup")]
    [InlineData("reference to a component of another kind",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_child": "@:ProbeValues" } ] }""",
        "Resources/Broken.json", "Pot", "ProbeValues._child", "not a ProbeSoup")]
    [InlineData("reference to a missing asset",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_bundle": "asset:Data/Nothing" } ] }""",
        "Resources/Broken.json", "Pot", "ProbeValues._bundle", "no asset at \"Data/Nothing\"")]
    [InlineData("asset of the wrong kind",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_bundle": "asset:Good" } ] }""",
        "Resources/Broken.json", "Pot", "ProbeValues._bundle", "not a ProbeBundle")]
    [InlineData("missing nested template",
        """{ "name": "Pot", "children": [ { "name": "Ladle", "template": "Pieces/Nothing" } ] }""",
        "Resources/Broken.json", "Pot/Ladle", "template", "no template at \"Pieces/Nothing\"")]
    [InlineData("template that nests itself",
        """{ "name": "Pot", "children": [ { "template": "Broken" } ] }""",
        "Resources/Broken.json", "Pot/(unnamed)", "template", "circular reference")]
    [InlineData("broken file behind an asset reference",
        """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_spawnObject": "asset:Bad" } ] }""",
        "Resources/Bad.json", "Bad/Part", "ProbeSoup._self", "(while loading \"Resources/Broken.json\")")]
    [InlineData("data asset with an unknown field",
        """{ "type": "ProbeBundle", "_title": "t", "_levelz": [] }""",
        "Resources/Broken.json", "", "ProbeBundle._levelz", "unknown field")]
    [InlineData("data asset with an unknown type",
        """{ "type": "NoSuchBundle" }""",
        "Resources/Broken.json", "", "type", "unknown type \"NoSuchBundle\"")]
    [InlineData("object reference inside a data asset",
        """{ "type": "ProbeLevel", "_view": "@Soup" }""",
        "Resources/Broken.json", "", "ProbeLevel._view", "only inside a template")]
    public void A_broken_file_logs_one_error_naming_file_object_and_field_and_loads_as_null(
        string fault, string json, string file, string objectPath, string field, string problem)
    {
        using var dir = new TempAssets();
        dir.Write("Resources/Broken.json", json);
        // Good.json is a valid template that is not a ProbeBundle, which the wrong-kind case
        // needs. It and Bad.json are present in every case, yet only the cases that refer to them
        // may load them: a stray read of Bad.json would add a second line or the wrong file name.
        dir.Write("Resources/Good.json", """{ "name": "Good" }""");
        // The number 3 is no reference to a ProbeSoup, so this file fails at Bad/Part whenever it
        // is loaded.
        dir.Write("Resources/Bad.json", """{ "name": "Bad", "children": [ { "name": "Part", "components": [ { "type": "ProbeSoup", "_self": 3 } ] } ] }""");
        using var t = new ContentEngine(dir.Root);

        // Cases include templates and data assets, and object fits both, so null can only mean
        // that the load failed.
        var loaded = Resources.Load<object>("Broken");

        Assert.Null(loaded);
        // One line in total, even when the fault lies in a referenced file. For "asset:Bad" the
        // line starts with Resources/Bad.json and mentions Broken.json only as the file being
        // loaded, with no second error for the outer file.
        var line = Assert.Single(t.Logs.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"[Resources] \"{file}\"", line.Message, StringComparison.Ordinal);
        // Data assets contain no scene objects, so an empty path demands that the message mention
        // none. Otherwise the path joins the names from the root, as in "Pot/Soup", with
        // "(unnamed)" standing in for a child that has no name.
        if (objectPath.Length > 0) Assert.Contains($"object \"{objectPath}\"", line.Message, StringComparison.Ordinal);
        else Assert.DoesNotContain("object \"", line.Message, StringComparison.Ordinal);
        // The field path leads to the innermost value. In "ProbeValues._recordList[1]._weight" the
        // index counts from 0, so the empty record at 0 was accepted and the second one failed.
        Assert.Contains($"field \"{field}\"", line.Message, StringComparison.Ordinal);
        // Uses True instead of Contains so that a failure shows the name of the case with the
        // whole message.
        Assert.True(line.Message.Contains(problem, StringComparison.Ordinal), $"{fault}: {line.Message}");
    }

    /// <summary>
    /// The three texts are an object cut short, a complete object followed by extra text, and
    /// well-formed JSON whose root is an array where an object is required.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Pot\", ")]
    [InlineData("{ \"name\": \"Pot\" } trailing")]
    [InlineData("[1, 2]")]
    public void Malformed_json_logs_one_error_naming_the_file(string text)
    {
        using var dir = new TempAssets();
        // Written at the assets root and not under Resources, so the name in the error carries no
        // folder.
        dir.Write("Broken.json", text);
        using var t = new ContentEngine(dir.Root);

        Assert.Null(Resources.Load<SceneObject>("Broken"));

        var line = Assert.Single(t.Logs.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // The colon comes straight after the file name, so no object or field is named between
        // them.
        Assert.StartsWith("[Resources] \"Broken.json\": ", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed_and_resources_shadow_the_assets_root()
    {
        using var dir = new TempAssets();
        // Holds a line comment, an inline comment, a comma after the last child and a comma before
        // the closing brace, all of which strict JSON forbids.
        dir.Write("Resources/Shared.json", "// from Resources\n{ \"name\": \"FromResources\", /* inline */ \"children\": [ { \"name\": \"A\" }, ], }");
        dir.Write("Shared.json", """{ "name": "FromRoot" }""");
        dir.Write("Only.json", """{ "name": "OnlyAtRoot" }""");
        using var t = new ContentEngine(dir.Root);

        // Both folders hold a Shared.json, and the one under Resources wins.
        Assert.Equal("FromResources", Resources.Load<SceneObject>("Shared")!.name);
        // Nothing under Resources matches, so the lookup falls back to the assets root.
        Assert.Equal("OnlyAtRoot", Resources.Load<SceneObject>("Only")!.name);
        // Shadowing a file is normal and leaves no warning.
        Assert.Empty(t.Logs.Lines);
    }

    /// <summary>
    /// Covers parent steps, rooted paths in Unix and Windows form, backslashes, a "./" prefix, a
    /// null character and the empty path. "Resources/../x" would end up inside the assets folder
    /// once simplified, yet it is refused as well.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\x")]
    [InlineData("C:/x")]
    [InlineData("a/../../b")]
    [InlineData("Resources/../x")]
    [InlineData("..\\x")]
    [InlineData("./x")]
    [InlineData("x\0")]
    [InlineData("")]
    public void Paths_that_would_leave_the_assets_folder_are_missing_and_never_opened(string path)
    {
        using var dir = new TempAssets();
        // Files that a naive join of these paths would reach, inside and outside the assets folder.
        dir.Write("../x.json", """{ "name": "Outside" }""");
        // "a/../../b" joined to the assets root lands here, one level above it; joined to
        // Resources it lands on the b.json inside the root. Both exist, so neither join could miss
        // by luck.
        dir.Write("../b.json", """{ "name": "Outside" }""");
        dir.Write("x.json", """{ "name": "Inside" }""");
        dir.Write("b.json", """{ "name": "Inside" }""");
        // Also creates the folder Resources/a, so a path that steps through "a" and back out has a
        // real folder to pass.
        dir.Write("Resources/a/x.json", """{ "name": "Inside" }""");
        using var t = new ContentEngine(dir.Root);

        // The files above are valid templates, so opening one of them would return an object and
        // not null.
        Assert.Null(Resources.Load<SceneObject>(path));
        // Such a path counts as a missing asset, which a direct load answers with null alone and
        // no log line.
        Assert.Empty(t.Logs.Lines);
    }

    [Fact]
    public void A_traversal_inside_content_is_a_broken_reference_and_is_never_opened()
    {
        using var dir = new TempAssets();
        // The outside file is a valid ProbeBundle, the type that _bundle expects, so following the
        // reference would let the template load without an error.
        dir.Write("../Secret.json", """{ "type": "ProbeBundle" }""");
        dir.Write("Resources/Pot.json", """{ "name": "Pot", "components": [ { "type": "ProbeValues", "_bundle": "asset:../Secret" } ] }""");
        using var t = new ContentEngine(dir.Root);

        // One bad reference fails the whole template, so the ProbeValues on its root is not
        // returned either.
        Assert.Null(Resources.Load<ProbeValues>("Pot"));
        // The message quotes the reference as the content wrote it, without the "asset:" prefix
        // and without a resolved disk path.
        Assert.Contains("no asset at \"../Secret\"", Assert.Single(t.Logs.MessagesAt(LogLevel.Error)), StringComparison.Ordinal);
    }
}
