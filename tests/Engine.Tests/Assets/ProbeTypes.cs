/*
 * Supplies the types that the loader tests create and fill from JSON. ProbeBase records when its
 * callbacks run, its subclasses hold references to one another, and ProbeValues gathers the kinds
 * of field. The fragile types throw on construction to exercise the loader's error path. Tests and
 * fixtures name these types and fields as strings, so a rename here compiles but breaks the
 * content that uses the old name.
 */
using System.Numerics;

namespace Stockpot.Engine.Tests.Assets;

// Components, records and data assets that the template fixtures under Fixtures/Assets name by their simple names.
#pragma warning disable CS0649, CS0169, IDE0044, IDE0051, IDE0052 // fields are set by the template loader

internal enum ProbeFlavour
{
    /// <summary>
    /// Numbers follow the declaration order, Plain 0, Salty 1, Sweet 2, so reordering changes what
    /// a numeric value in content means.
    /// </summary>
    Plain,
    Salty,
    Sweet,
}

internal sealed class ProbeRecord
{
    /// <summary>
    /// The starting values differ from the type defaults, so a record that was constructed but not
    /// filled can be told from one set to null or zero.
    /// </summary>
    public string label = "none";
    public float _weight = 1f;
    public List<int> _counts = [];

    /// <summary>
    /// With a private constructor, code outside must go through Make, and a loader has to reach the
    /// non-public constructor.
    /// </summary>
    private ProbeRecord()
    {
    }

    public static ProbeRecord Make() => new();
}

internal struct ProbeStructRecord
{
    public int a;
    public Vector2 b;
}

/// <summary>Logs its lifecycle so tests can see what ran, in which order, and what it saw at Awake.</summary>
internal class ProbeBase : Behaviour, ITemplateLoadCallback
{
    protected float _baseValue;

    public bool loadedCallbackRan;
    /// <summary>
    /// The count tells a callback that ran twice from one that ran once, which the flag alone
    /// cannot.
    /// </summary>
    public int loadedCallbackCount;

    public float baseValue => _baseValue;

    public void OnTemplateLoaded()
    {
        loadedCallbackRan = true;
        loadedCallbackCount++;
    }

    /// <summary>
    /// Gives for example "awake Pot/ProbePot loaded=True children=2". GetType names the subclass,
    /// the flag shows whether the template callback came before Awake, and the count shows how much
    /// of the tree was there.
    /// </summary>
    protected override void Awake() => Log.Info($"awake {sceneObject.name}/{GetType().Name} loaded={loadedCallbackRan} children={GetComponentsInChildren<ProbeBase>().Length}");

    protected override void OnEnable() => Log.Info($"enable {sceneObject.name}/{GetType().Name}");
}

/// <summary>
/// ProbePot and ProbeSoup can refer to each other, so both must exist before either reference can
/// be filled.
/// </summary>
internal sealed class ProbePot : ProbeBase
{
    public ProbeSoup? _soup;
    public ProbeHandle? _ladleHandle;
    public SceneObject? _lid;
    public Transform? _rootTransform;
    public List<ProbeRecord> _records = [];
    public Curve _curve = Curve.Linear(0, 0, 1, 1);
    public float[] _depths = [];
}

internal sealed class ProbeSoup : ProbeBase
{
    public ProbePot? _pot;
    public ProbeSoup? _self;
}

internal sealed class ProbeLadle : ProbeBase
{
    public ProbeHandle? _handle;
}

internal sealed class ProbeHandle : ProbeBase, IProbeMarker
{
    public ProbeLadle? _ladle;
}

/// <summary>One field of every kind content can set.</summary>
internal sealed class ProbeValues : ProbeBase
{
    public bool _bool;
    public int _int;
    public long _long;
    public float _float;
    public double _double;
    public string? _string = "default";
    /// <summary>
    /// Starts non-null, so a null found after loading proves that the content's null was written.
    /// </summary>
    public string? _nullString = "default";
    public ProbeFlavour _flavourByName;
    public ProbeFlavour _flavourByNumber;
    public Vector2 _vector2;
    public Vector3 _vector3;
    public Vector4 _vector4;
    public Color _colorRgb;
    public Color _colorRgba;
    public Quaternion _euler;
    public Quaternion _quaternion;
    public Curve? _curveKeys;
    public Curve? _curveEase;
    public Curve? _curveEaseObject;
    public Curve? _curveLinear;
    public Curve? _curveConstant;
    public ProbeRecord? _record;
    public ProbeStructRecord _structRecord;
    public List<int>? _intList;
    public float[]? _floatArray;
    public List<ProbeRecord>? _recordList;
    public List<Vector3>? _points;
    /// <summary>
    /// A name outside ASCII, which content must spell with the same characters.
    /// </summary>
    public float 横幅;
    /// <summary>
    /// Set by the loader despite being private; tests read it through privateValue.
    /// </summary>
    private int _private;
    public ProbeValues? _sameObject;
    public ProbeSoup? _child;
    public SceneObject? _root;
    public Transform? _childTransform;
    public ProbeBundle? _bundle;
    public SceneObject? _spawnObject;
    public ProbeLadle? _spawnComponent;
    public List<SceneObject>? _spawnList;
    public ProbeHandle? _missing;
    public List<IProbeMarker>? _markers;

    public int privateValue => _private;
}

internal sealed class ProbeBundle : DataAsset
{
    public string _title = string.Empty;
    public List<ProbeLevel> _levels = [];
    public ProbeRecord? _record;
}

/// <summary>
/// Implemented by a component, ProbeHandle, and by a data asset, ProbeLevel, so one list of markers
/// can hold both.
/// </summary>
internal interface IProbeMarker;

internal sealed class ProbeFragile : Behaviour
{
    public ProbeFragile() => throw new InvalidOperationException("cracked");
}

internal sealed class ProbeFragileRecord
{
    public ProbeFragileRecord() => throw new InvalidOperationException("cracked");
}

/// <summary>
/// Gives the loader a field whose record type throws while being built.
/// </summary>
internal sealed class ProbeHolder : Behaviour
{
    public ProbeFragileRecord? _fragile;
}

internal sealed class ProbeLevel : DataAsset, IProbeMarker
{
    private ProbeLevel()
    {
    }

    public string _viewName = string.Empty;
    public SceneObject? _view;
}
#pragma warning restore CS0649, CS0169, IDE0044, IDE0051, IDE0052
