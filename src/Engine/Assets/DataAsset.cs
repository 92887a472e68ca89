namespace Stockpot.Engine;

/// <summary>
/// A stored record loaded from a JSON file under the assets folder: <c>{ "type": "LevelBundle", ...fields }</c>.
/// Fields are set by their C# names like a template's component fields. Each file is loaded once per engine and
/// shared by everyone who loads or references it. Derived types need a parameterless constructor (it may be private).
/// </summary>
public abstract class DataAsset
{
    /// <summary>The file's name without folder and extension ("Tomato" for "Data/Levels/Tomato.json").</summary>
    public string name { get; internal set; } = string.Empty;

    public override string ToString() => $"{name} ({GetType().Name})";
}
