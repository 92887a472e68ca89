namespace Hobbinet.Scripts.Debugs;

/// <summary>
/// Developer keys: <see cref="menuKey"/> (F1) opens and closes the debug menu, <see cref="fpsKey"/> (F2) shows and
/// hides the frame-rate label. A missing menu is built from its resource under <see cref="menuParent"/> (or this
/// object) on first use.
/// </summary>
public class DebugHotkeys : Behaviour
{
    public KeyCode menuKey = KeyCode.F1;

    public KeyCode fpsKey = KeyCode.F2;

    public DebugMenu? menu;

    public Transform? menuParent;

    public FpsView? fpsView;

    private bool _menuMissing;

    protected override void Update()
    {
        if (Input.GetKeyDown(menuKey)) ToggleMenu();
        if (Input.GetKeyDown(fpsKey) && fpsView is not null)
        {
            if (fpsView.IsShown) fpsView.Hide();
            else fpsView.Show();
        }
    }

    private void ToggleMenu()
    {
        if (menu is null && !_menuMissing)
        {
            menu = DebugMenu.Instantiate(menuParent ?? transform);
            // A missing resource is reported once, not on every key press.
            _menuMissing = menu is null;
            menu?.Initialize();
        }

        if (menu is null) return;
        if (menu.IsOpen) menu.Close();
        else menu.Open();
    }
}
