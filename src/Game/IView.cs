/// <summary>
/// The manual lifecycle of a level piece. Its level calls these in slot order; pieces never use the engine's own
/// per-frame callbacks for game work. All calls come on the main thread.
/// </summary>
public interface IView
{
    /// <summary>Once, after the level has been initialised and before its first frame step.</summary>
    void ManualStart();

    /// <summary>Every frame while the level is set up; <paramref name="deltaTime"/> is the frame time in seconds.</summary>
    void ManualUpdate(float deltaTime);

    /// <summary>Every frame after all frame updates, while the level is set up.</summary>
    void ManualLateUpdate();

    /// <summary>Every physics step while the level is set up; <paramref name="deltaTime"/> is the fixed step in seconds.</summary>
    void ManualFixedUpdate(float deltaTime);
}
