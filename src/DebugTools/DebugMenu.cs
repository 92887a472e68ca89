using Hobbinet.Scripts.Views.Ui;

/// <summary>
/// The developers' debug panel, made from the view resource at <see cref="ResourcePath"/>: a close button and a
/// button that opens the mediation debugger when the caller provides one. Closed after <see cref="Initialize"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class DebugMenu : Behaviour
{
    /// <summary>Resource path of the menu's view template.</summary>
    public const string ResourcePath = "Debug/DebugMenu";

    internal SceneObject? _root;
    internal ButtonView? _closeButton;
    internal ButtonView? _maxMediationDebugButton;

    /// <summary>The panel is shown.</summary>
    internal bool IsOpen => _root is { activeSelf: true };

    /// <summary>
    /// Builds the menu from its resource under <paramref name="parent"/>, placed by the template's own local pose.
    /// Logs an error and returns null when the resource is missing or has no menu on its root.
    /// </summary>
    public static DebugMenu? Instantiate(Transform? parent)
    {
        var prototype = Resources.Load<DebugMenu>(ResourcePath);
        if (prototype is null)
        {
            Log.Error($"[DebugMenu] no DebugMenu resource at \"{ResourcePath}\"");
            return null;
        }

        return SceneObject.Instantiate(prototype, parent);
    }

    /// <summary>Binds the close button and the mediation-debugger button (inert without a handler), then closes.</summary>
    public void Initialize(Action? showMediationDebugger = null)
    {
        _closeButton?.Initialize(Close);
        _maxMediationDebugButton?.Initialize(showMediationDebugger);
        Close();
    }

    public void Open() => _root?.SetActive(true);

    public void Close() => _root?.SetActive(false);
}
