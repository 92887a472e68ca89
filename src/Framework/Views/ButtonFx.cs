/// <summary>
/// Base of a button's press feedback. The owning <see cref="FxButton"/> calls the notifications for the frame's
/// pointer flags, then <see cref="ManualUpdate"/> every frame; every operation is empty here.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public class ButtonFx : Behaviour
{
    public virtual void ManualStart()
    {
    }

    /// <param name="deltaTime">Frame time, seconds.</param>
    public virtual void ManualUpdate(float deltaTime)
    {
    }

    public virtual void OnJustClicked()
    {
    }

    public virtual void OnJustPointerUp()
    {
    }

    public virtual void OnJustPointerDown()
    {
    }

    /// <summary>Every frame the pointer is held on the button.</summary>
    public virtual void OnPointerDown()
    {
    }
}
