namespace Stockpot.Engine;

/// <summary>
/// A content file that cannot be loaded: what was wrong and where (file, object path, field). Value converters throw
/// it through <see cref="TemplateLoadContext.Fail"/>; <see cref="Resources.Load{T}"/> turns it into one log line.
/// </summary>
public sealed class TemplateLoadException : Exception
{
    public TemplateLoadException(string file, string objectPath, string field, string problem)
        : base(Describe(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public TemplateLoadException()
        : this(string.Empty, string.Empty, string.Empty, "unknown problem")
    {
    }

    public TemplateLoadException(string message)
        : this(string.Empty, string.Empty, string.Empty, message)
    {
    }

    public TemplateLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = string.Empty;
        ObjectPath = string.Empty;
        Field = string.Empty;
        Problem = message;
    }

    /// <summary>The file's path relative to the assets folder ("Resources/LevelViews/Tomato.json").</summary>
    public string File { get; }

    /// <summary>Names of the objects from the template's root ("Tomato/Soup"); empty for data assets and whole-file problems.</summary>
    public string ObjectPath { get; }

    /// <summary>The field or key ("WaterSurface._maxWaveHeight", "_levels[2]", "position"); empty when none applies.</summary>
    public string Field { get; }

    public string Problem { get; }

    private static string Describe(string file, string objectPath, string field, string problem)
    {
        var where = $"\"{file}\"";
        if (objectPath.Length > 0) where += $", object \"{objectPath}\"";
        if (field.Length > 0) where += $", field \"{field}\"";
        return $"[Resources] {where}: {problem}";
    }
}
