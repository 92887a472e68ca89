/// <summary>
/// A polled button with press feedback: reads the one-frame flags of its <see cref="PointerHandler"/>, passes them to
/// its effects in list order, runs <see cref="OnClicked"/> in a frame with a click, and clears the handler's one-frame
/// flags in <see cref="ManualLateUpdate"/>. Driven by its owner, not by the engine's frame callbacks.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class FxButton : Behaviour
{
    public PointerHandler? pointerHandler;

    public List<ButtonFx> buttonFxList = [];

    /// <summary>When false the effects get no pointer notifications (they are still updated).</summary>
    public bool enabledFx = true;

    /// <summary>Run once in a frame in which a click arrived, after every effect.</summary>
    public Action? OnClicked { get; set; }

    public bool JustClicked => pointerHandler?.JustClicked ?? false;

    public bool JustPointerDown => pointerHandler?.JustPointerDown ?? false;

    public bool JustPointerUp => pointerHandler?.JustPointerUp ?? false;

    public bool PointerDown => pointerHandler?.PointerDown ?? false;

    public void ManualStart()
    {
        for (int i = 0; i < buttonFxList.Count; i++) buttonFxList[i].ManualStart();
    }

    /// <param name="deltaTime">Frame time, seconds.</param>
    public void ManualUpdate(float deltaTime)
    {
        bool notify = enabledFx;
        for (int i = 0; i < buttonFxList.Count; i++)
        {
            var fx = buttonFxList[i];
            if (notify)
            {
                // Each flag is read when tested, so an effect that changes the handler affects the next tests.
                if (JustClicked) fx.OnJustClicked();
                if (JustPointerDown) fx.OnJustPointerDown();
                if (JustPointerUp) fx.OnJustPointerUp();
                if (PointerDown) fx.OnPointerDown();
            }

            fx.ManualUpdate(deltaTime);
        }

        if (JustClicked) OnClicked?.Invoke();
    }

    /// <summary>Clears the handler's one-frame flags; call after every reader of the frame.</summary>
    public void ManualLateUpdate() => pointerHandler?.ClearFrags();
}
