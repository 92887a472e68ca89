using System.Numerics;
using Game.Tests.Scene;

namespace Game.Tests.Shell;

/// <summary>The shipped game scene with a counter of fixed steps, and keys and clicks scripted as a player would.</summary>
internal sealed class PauseScene : IDisposable
{
    public PauseScene(LaunchOptions? launch = null, Action? beforeLoad = null, int width = 1080, int height = 2340)
    {
        Run = new GameSceneRun(width: width, height: height, launch: launch, beforeLoad: beforeLoad);
        Steps = new SceneObject("StepCounter").AddComponent<FixedStepCounter>();
        Run.Step();
        Input = Run.Input;
    }

    /// <summary>The stroke input, held here because a disabled poller is not found by a scene search.</summary>
    public Hobbinet.Scripts.Views.Ui.ScreenInputPoller Input { get; }

    public GameSceneRun Run { get; }

    public FixedStepCounter Steps { get; }

    public PauseMenu Menu => SceneObject.FindFirstObjectByType<PauseMenu>()!;

    /// <summary>The pause menu's button for a setting's row.</summary>
    public Button Row(Setting setting) => (Button)Menu.ControlFor(setting)!;

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(KeyCode key)
    {
        Run.Platform.SetKey(key, true);
        Run.Step();
        Run.Platform.SetKey(key, false);
        Run.Step();
    }

    /// <summary>Presses and releases a gamepad button over two frames.</summary>
    public void Tap(GamepadButton button)
    {
        Run.Platform.SetGamepadButton(button, true);
        Run.Step();
        Run.Platform.SetGamepadButton(button, false);
        Run.Step();
    }

    /// <summary>Taps each of a list of keys ("Down", "Return") and gamepad buttons ("pad:South") in turn.</summary>
    public void Press(string sequence)
    {
        foreach (var name in sequence.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) TapOf(name)();
    }

    /// <summary>The tap of a key or gamepad button named as <see cref="Press"/> names them, its name read now.</summary>
    public Action TapOf(string name)
    {
        if (name.StartsWith("pad:", StringComparison.Ordinal))
        {
            var button = Enum.Parse<GamepadButton>(name[4..]);
            return () => Tap(button);
        }

        var key = Enum.Parse<KeyCode>(name is "Up" or "Down" or "Left" or "Right" ? name + "Arrow" : name);
        return () => Tap(key);
    }

    /// <summary>Clicks the middle of a UI element through the event system, leaving the pointer where it was.</summary>
    public void Click(Component element)
    {
        var at = Centre(element);
        var before = Run.Platform.PointerPosition;
        Run.Press(at);
        Run.Step();
        Run.Release();
        Run.Step();
        Run.MoveTo(before);
    }

    public static Vector2 Centre(Component element)
    {
        var r = ((RectTransform)element.transform).GetScreenRect();
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    public void Dispose() => Run.Dispose();

    internal sealed class FixedStepCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void FixedUpdate() => Count++;
    }
}
