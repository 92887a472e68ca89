namespace Hobbinet.Scripts.Views.Ui;

/// <summary>
/// A plain UI button whose click runs one callback. Content links the UI button in <see cref="_button"/>; while this
/// view is enabled, the button's click event runs <see cref="OnClick"/> (templates cannot bind events themselves).
/// </summary>
public class ButtonView : Behaviour
{
    internal Button? _button;
    private Action? _onClick;
    private Button? _boundButton;

    /// <summary>Replaces the click callback; null leaves the button inert.</summary>
    public void Initialize(Action? onClick) => _onClick = onClick;

    /// <summary>Runs the callback, if one is set.</summary>
    public void OnClick() => _onClick?.Invoke();

    protected override void OnEnable()
    {
        if (_button is null) return;
        _boundButton = _button;
        _boundButton.onClick.AddListener(OnClick);
    }

    protected override void OnDisable()
    {
        _boundButton?.onClick.RemoveListener(OnClick);
        _boundButton = null;
    }
}
