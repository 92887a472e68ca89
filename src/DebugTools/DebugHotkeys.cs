namespace Hobbinet.Scripts.Debugs;

/// <summary>
/// Developer keys: <see cref="menuKey"/> (F1) opens and closes the debug menu, <see cref="fpsKey"/> (F2) shows and
/// hides the frame-rate label. A missing menu or label is built from its resource (<see cref="DebugMenu.ResourcePath"/>,
/// <see cref="FpsViewResourcePath"/>) under <see cref="parent"/> (or this object) on the first press.
/// </summary>
public class DebugHotkeys : Behaviour
{
    /// <summary>Resource path of the ready-made frame-rate label.</summary>
    public const string FpsViewResourcePath = "Debug/FpsView";

    public KeyCode menuKey = KeyCode.F1;

    public KeyCode fpsKey = KeyCode.F2;

    public DebugMenu? menu;

    public FpsView? fpsView;

    /// <summary>Where built pieces go; this object when empty.</summary>
    public Transform? parent;

    // A missing resource is reported once, not on every key press.
    private bool _menuMissing;
    private bool _fpsViewMissing;

    protected override void Update()
    {
        if (Input.GetKeyDown(menuKey)) ToggleMenu();
        if (Input.GetKeyDown(fpsKey)) ToggleFpsView();
    }

    private void ToggleMenu()
    {
        if (menu is null && !_menuMissing)
        {
            menu = DebugMenu.Instantiate(parent ?? transform);
            _menuMissing = menu is null;
            menu?.Initialize();
        }

        if (menu is null) return;
        if (menu.IsOpen) menu.Close();
        else menu.Open();
    }

    private void ToggleFpsView()
    {
        if (fpsView is null && !_fpsViewMissing)
        {
            // The label sits below the resource's root, which carries its canvas.
            var prototype = Resources.Load<SceneObject>(FpsViewResourcePath);
            fpsView = prototype is null ? null : SceneObject.Instantiate(prototype, parent ?? transform).GetComponentInChildren<FpsView>();
            _fpsViewMissing = fpsView is null;
            if (fpsView is null) Log.Error($"[DebugHotkeys] no FpsView resource at \"{FpsViewResourcePath}\"");
            fpsView?.Hide();
        }

        if (fpsView is null) return;
        if (fpsView.IsShown) fpsView.Hide();
        else fpsView.Show();
    }
}
