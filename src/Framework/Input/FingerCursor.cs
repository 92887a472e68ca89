/// <summary>
/// A finger image that follows the mouse over an overlay canvas, switching to a pressing finger while the primary
/// button is held; a key toggles it. Runs on its own frame callbacks. The root is expected to be anchored at the
/// canvas's bottom-left corner at scale 1 (so its anchored position is the pointer's pixel position), and this
/// component to sit on another object than the root, since hiding the root deactivates it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class FingerCursor : Behaviour
{
    internal RectTransform? _fingerRoot;
    internal Image? _cursorFinger;
    internal Image? _tapFinger;
    internal bool _enableOnAwake = true;
    internal KeyCode _setEnableKey = KeyCode.Space;
    internal bool _enabled;

    protected override void Awake()
    {
        _enabled = _enableOnAwake;
        _fingerRoot?.sceneObject.SetActive(_enabled);
        // The cursor must never catch the pointer it follows.
        if (_cursorFinger is not null) _cursorFinger.raycastTarget = false;
        if (_tapFinger is not null) _tapFinger.raycastTarget = false;
        ShowPressed(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(_setEnableKey))
        {
            _enabled = !_enabled;
            _fingerRoot?.sceneObject.SetActive(_enabled);
        }

        if (!_enabled) return;
        if (Input.GetMouseButtonDown(0)) ShowPressed(true);
        else if (Input.GetMouseButtonUp(0)) ShowPressed(false);
        if (_fingerRoot is not null) _fingerRoot.anchoredPosition = Input.mousePosition;
    }

    private void ShowPressed(bool pressed)
    {
        if (_tapFinger is not null) _tapFinger.enabled = pressed;
        if (_cursorFinger is not null) _cursorFinger.enabled = !pressed;
    }
}
