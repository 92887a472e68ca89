namespace Tovani;

/// <summary>
/// The strict full-screen input surface: only pointers inside the screen count, the camera must be set (no
/// main-camera fallback) and the receiver is used as set (no fallback to its own object).
/// </summary>
public class FullScreenInputHandler : FullScreenRaycaster
{
    public FullScreenInputHandler()
        : base(FullScreenRules.Strict)
    {
    }
}
