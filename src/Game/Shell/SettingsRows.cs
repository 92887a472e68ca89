using System.Numerics;

/// <summary>
/// The rows of a menu page for every setting the menus show, in the settings' order: a toggle or a stepped value is a
/// button that reads "Caption: value", a slider a caption and a track. Each row follows its setting's
/// <see cref="Setting.Changed"/>, however the value changed; <see cref="Unbind"/> lets go of the settings, which
/// outlive the scene.
/// </summary>
public sealed class SettingsRows
{
    private readonly List<(Setting Setting, Action Refresh)> _bound = [];
    private readonly Dictionary<Setting, Component> _controls = [];

    /// <summary>Builds the rows into <paramref name="page"/>, starting at row <paramref name="position"/>.</summary>
    public SettingsRows(MenuPage page, int position, GameSettings settings)
    {
        foreach (var setting in settings.All)
        {
            if (setting.Caption is null) continue;
            switch (setting)
            {
                case ToggleSetting toggle:
                    AddButton(page, position++, toggle, () => toggle.Choose(!toggle.Value), _ => toggle.Choose(!toggle.Value));
                    break;
                case NumberSetting { Steps: not null } stepped:
                    AddButton(page, position++, stepped, () => stepped.Step(+1), stepped.Step);
                    break;
                case NumberSetting slider:
                    AddSlider(page, position++, slider);
                    break;
            }
        }
    }

    /// <summary>The control of a setting's row: the row's <see cref="Button"/>, or the <see cref="VolumeSlider"/> of a slider.</summary>
    public Component? ControlFor(Setting setting) => _controls.GetValueOrDefault(setting);

    /// <summary>Stops following the settings; call it when the menu goes.</summary>
    public void Unbind()
    {
        foreach (var (setting, refresh) in _bound) setting.Changed -= refresh;
        _bound.Clear();
    }

    private void AddButton(MenuPage page, int position, Setting setting, Action click, Action<int> adjust)
    {
        var (button, label, _) = page.InsertButton(position, setting.Key, setting.Caption!, click, adjust: adjust);
        string prefix = setting.Caption + ": ";
        // Every text the row steps through is made with it, so choosing a value makes none.
        var choices = new string[setting.ChoiceCount];
        for (int i = 0; i < choices.Length; i++) choices[i] = prefix + setting.ShownChoice(i);
        string? shown = null;
        Bind(setting, () =>
        {
            int choice = setting.Choice;
            if (choice >= 0)
            {
                shown = null;
                label.text = choices[choice];
                return;
            }

            // A value between the steps (given on the command line): its text is made once, when it comes.
            if (ReferenceEquals(shown, setting.Shown)) return;
            shown = setting.Shown;
            label.text = prefix + shown;
        });
        _controls[setting] = button;
    }

    private void AddSlider(MenuPage page, int position, NumberSetting setting)
    {
        var row = page.InsertRow(position, setting.Key);
        var caption = OverlayWidgets.Label(OverlayWidgets.Fill(row, "Caption"), setting.Caption!, 24, OverlayWidgets.Cream, TextAnchor.MiddleLeft);
        caption.rectTransform!.anchorMax = new Vector2(0.36f, 1f);

        var track = OverlayWidgets.Fill(row, "Track");
        track.anchorMin = new Vector2(0.38f, 0.3f);
        track.anchorMax = new Vector2(1f, 0.7f);
        OverlayWidgets.Image(track, OverlayWidgets.Well, raycastTarget: true);
        var fill = OverlayWidgets.Fill(track, "Fill");
        fill.anchorMin = Vector2.Zero;
        OverlayWidgets.Image(fill, OverlayWidgets.Amber, raycastTarget: false);
        var knob = OverlayWidgets.Fill(fill, "Knob");
        knob.anchorMin = knob.anchorMax = new Vector2(1f, 0.5f);
        knob.sizeDelta = new Vector2(14f, 34f);
        // The knob stands half past the track at either end: pressing it anywhere reaches the slider it belongs to.
        OverlayWidgets.Image(knob, OverlayWidgets.Cream, raycastTarget: true);

        var slider = track.sceneObject.AddComponent<VolumeSlider>();
        slider.fill = fill;
        slider.onValueChanged = setting.Choose;
        var item = new MenuItem(row, activate: null, adjust: setting.Step);
        slider.onPressed = () => page.Focus.Focus(item);
        page.Track(item);
        Bind(setting, () => slider.value = setting.Value);
        _controls[setting] = slider;
    }

    private void Bind(Setting setting, Action refresh)
    {
        setting.Changed += refresh;
        _bound.Add((setting, refresh));
        refresh();
    }
}
