/*
 * Checks how JSON values in a template turn into typed fields. The first test loads a fixture that
 * mixes plain values, curves, records, collections and references, and compares the resulting
 * component field by field. The second registers a converter for a type declared below and reads
 * that type both as a single value and as list elements. Registration is a static call made before
 * the engine exists, so the converter is in place when the template is read.
 */
using System.Numerics;
using System.Text.Json;

namespace Stockpot.Engine.Tests.Assets;

public sealed class TemplateValueTests
{
    [Fact]
    public void Every_value_kind_is_read_from_json()
    {
        using var t = new ContentEngine();
        var v = Resources.Load<ProbeValues>("Probes/Values");

        Assert.NotNull(v);
        // Comes before the value checks, so a value the loader complained about fails here with
        // its message rather than further down as a puzzling wrong value.
        Assert.Empty(t.Logs.Lines);
        Assert.False(v.enabled);
        Assert.Equal(2f, v.baseValue);
        Assert.True(v._bool);
        Assert.Equal(-42, v._int);
        // Nine billion is beyond the int range of about 2.1 billion, so a read that went through
        // int would not get this value.
        Assert.Equal(9_000_000_000L, v._long);
        Assert.Equal(0.25f, v._float);
        Assert.Equal(1e-10, v._double);
        Assert.Equal("スープ", v._string);
        Assert.Null(v._nullString);
        Assert.Equal(ProbeFlavour.Sweet, v._flavourByName);
        Assert.Equal(ProbeFlavour.Salty, v._flavourByNumber);
        Assert.Equal(new Vector2(1, 2), v._vector2);
        Assert.Equal(new Vector3(1, 2, 3), v._vector3);
        Assert.Equal(new Vector4(1, 2, 3, 4), v._vector4);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), v._colorRgb);
        Assert.Equal(new Color(0.75f, 0.12f, 0.08f, 0.5f), v._colorRgba);
        // Compared exactly, so the loader must arrive at the same bits as VectorMath.Euler does
        // for these angles.
        Assert.Equal(VectorMath.Euler(0, 90, 0), v._euler);
        Assert.Equal(new Quaternion(0, 0, 1, 0), v._quaternion);

        Assert.Equal(3, v._curveKeys!.length);
        Assert.Equal(new Keyframe(3, 5), v._curveKeys[2]);
        // Sampled curve values are compared to five decimals because interpolation rounds in float
        // arithmetic; the key above is compared exactly.
        Assert.Equal(0.5f, v._curveKeys.Evaluate(1f), 5);
        Assert.Equal(0.5f, v._curveEase!.Evaluate(0.5f), 5);
        Assert.Equal(15f, v._curveEaseObject!.Evaluate(1f), 5);
        Assert.Equal(1f, v._curveLinear!.Evaluate(2f), 5);
        Assert.Equal(0.7f, v._curveConstant!.Evaluate(0.3f), 5);

        Assert.Equal("solo", v._record!.label);
        Assert.Equal(0.5f, v._record._weight);
        Assert.Equal([3], v._record._counts);
        Assert.Equal(5, v._structRecord.a);
        Assert.Equal(new Vector2(6, 7), v._structRecord.b);
        Assert.Equal([1, 2, 3], v._intList!);
        Assert.Equal([0.5f, 1.5f], v._floatArray!);
        Assert.Equal(["x", "y"], v._recordList!.Select(r => r.label));
        Assert.Equal(1f, v._recordList![0]._weight);
        Assert.Equal([Vector3.UnitX, Vector3.UnitY], v._points!);
        Assert.Equal(2.4f, v.横幅);
        Assert.Equal(11, v.privateValue);

        var child = v.transform.Find("Child")!;
        // References within the template resolve to objects of this same prototype, whether the
        // field holds a component, an object or a transform.
        Assert.Same(v, v._sameObject);
        Assert.Same(child.sceneObject.GetComponent<ProbeSoup>(), v._child);
        Assert.Same(v.sceneObject, v._root);
        Assert.Same(child, v._childTransform);
        // IsType demands exactly RectTransform and returns the child cast to it, which gives
        // access to the layout fields.
        var rect = Assert.IsType<RectTransform>(child);
        Assert.Equal(new Vector2(0, 0), rect.anchorMin);
        Assert.Equal(new Vector2(1, 0.5f), rect.anchorMax);
        Assert.Equal(new Vector2(0, 1), rect.pivot);
        Assert.Equal(new Vector2(3, 4), rect.anchoredPosition);
        Assert.Equal(new Vector2(10, 20), rect.sizeDelta);

        var ladle = Resources.Load<SceneObject>("Pieces/Ladle")!;
        Assert.Same(Resources.Load<ProbeBundle>("Data/Bundle"), v._bundle);
        // References to other templates hold the cached prototypes themselves, so they can be
        // handed to Instantiate later.
        Assert.Same(ladle, v._spawnObject);
        Assert.Same(ladle.GetComponent<ProbeLadle>(), v._spawnComponent);
        Assert.Equal([ladle, Resources.Load<SceneObject>("Probes/Pot")!], v._spawnList!);
        Assert.Null(v._missing);
        // The list is typed by an interface, so it can mix a data asset with a component from the
        // template's own child.
        Assert.Equal<IProbeMarker>([Resources.Load<ProbeLevel>("Data/LevelOne")!, child.Find("Grip")!.sceneObject.GetComponent<ProbeHandle>()!], v._markers!);
    }

    [Fact]
    public void A_registered_converter_reads_its_type_wherever_it_appears()
    {
        // Turns a JSON string into a unit and throws the context's error for another kind of
        // value, so a number such as 5 fails the read instead of giving a unit without a name.
        TemplateValueConverters.Register<ProbeUnit>((e, c) =>
            e.ValueKind == JsonValueKind.String ? new ProbeUnit(e.GetString()!) : throw c.Error("expected a unit name"));
        using var dir = new TempAssets();
        dir.Write("Resources/Units.json", """{ "name": "U", "components": [ { "type": "ProbeUnits", "_one": "kg", "_many": ["g", "l"] } ] }""");
        using var t = new ContentEngine(dir.Root);

        var units = Resources.Load<ProbeUnits>("Units")!;

        Assert.Equal("kg", units._one!.Name);
        Assert.Equal(["g", "l"], units._many!.Select(u => u.Name));
    }
}

/// <summary>
/// A positional record has no parameterless constructor, so making one takes a name, which the
/// converter supplies.
/// </summary>
internal sealed record ProbeUnit(string Name);

/// <summary>
/// The template text in the test uses this type name and these field names as written, underscores
/// included, so a rename here has to be made there too.
/// </summary>
internal sealed class ProbeUnits : Behaviour
{
#pragma warning disable CS0649 // set by the template loader
    public ProbeUnit? _one;
    public List<ProbeUnit>? _many;
#pragma warning restore CS0649
}
