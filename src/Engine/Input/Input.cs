using System.Numerics;

namespace Stockpot.Engine;

/// <summary>This frame's input snapshot of the running engine (taken before any Update).</summary>
public static class Input
{
    private static InputState State => GameEngine.Current.InputState;

    public static Vector2 mousePosition => State.MousePosition;

    public static float mouseScrollDelta => State.ScrollDelta;

    /// <summary>Button 0 is the left button (or a touch).</summary>
    public static bool GetMouseButton(int button) => button == 0 && State.MouseButton;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.MouseButtonDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.MouseButtonUp;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static int pointerCount => State.PointerCount;

    public static PointerSample GetPointer(int index) => State.GetPointer(index);
}
