/*
 * Checks a finger-shaped cursor that follows the pointer, swaps its picture while the pointer is
 * held and is shown or hidden with a key. AddCursor builds the pictures and the component, and
 * each test then changes the platform's input and steps frames before looking at the result.
 */
using System.Numerics;
using Framework.Tests.Support;

namespace Framework.Tests.Input;

public class FingerCursorTests
{
    private sealed class Cursor
    {
        public required FingerCursor Component { get; init; }

        public required RectTransform Root { get; init; }

        public required Image Finger { get; init; }

        public required Image Tap { get; init; }
    }

    /// <summary>
    /// The component sits on a separate host, because hiding the cursor deactivates its root and
    /// the component must still run to see the key that shows it again.
    /// </summary>
    private static Cursor AddCursor(bool enableOnAwake = true)
    {
        var canvas = TestUi.AddCanvas();
        var root = TestUi.AddRect(canvas, "Finger", Vector2.Zero, new Vector2(64, 64));
        var finger = TestUi.AddRect(root.transform, "Cursor", Vector2.Zero, new Vector2(64, 64)).AddComponent<Image>();
        var tap = TestUi.AddRect(root.transform, "Tap", Vector2.Zero, new Vector2(64, 64)).AddComponent<Image>();
        var host = new SceneObject("CursorHost");
        // The host stays inactive until the fields are set, so that the component does not wake
        // with missing references or the wrong start setting.
        host.SetActive(false);
        var cursor = host.AddComponent<FingerCursor>();
        cursor._fingerRoot = (RectTransform)root.transform;
        cursor._cursorFinger = finger;
        cursor._tapFinger = tap;
        cursor._enableOnAwake = enableOnAwake;
        host.SetActive(true);
        return new Cursor { Component = cursor, Root = (RectTransform)root.transform, Finger = finger, Tap = tap };
    }

    [Fact]
    public void The_cursor_follows_the_mouse_and_swaps_to_the_pressing_finger_while_held()
    {
        using var t = new TestEngine(1080, 1920);
        var c = AddCursor();
        // Neither picture may catch the pointer, or the cursor would block whatever lies under it.
        Assert.False(c.Finger.raycastTarget);
        Assert.False(c.Tap.raycastTarget);
        Assert.True(c.Finger.enabled);
        Assert.False(c.Tap.enabled);

        t.Platform.MovePointer(new Vector2(200, 300));
        t.Step();
        Assert.Equal(new Vector2(200, 300), c.Root.anchoredPosition);

        t.Platform.PressPointer(new Vector2(250, 350));
        t.Step();
        Assert.Equal((false, true), (c.Finger.enabled, c.Tap.enabled));
        Assert.Equal(new Vector2(250, 350), c.Root.anchoredPosition);
        // Holding without a new press must keep the pressing picture, not show it for one frame
        // only.
        t.Step(3);
        Assert.Equal((false, true), (c.Finger.enabled, c.Tap.enabled));

        t.Platform.ReleasePointer();
        t.Step();
        Assert.Equal((true, false), (c.Finger.enabled, c.Tap.enabled));
    }

    [Fact]
    public void A_cursor_not_enabled_on_awake_stays_hidden_until_the_key_is_released_once()
    {
        using var t = new TestEngine(1080, 1920);
        var c = AddCursor(enableOnAwake: false);
        Assert.False(c.Root.sceneObject.activeSelf);

        t.Platform.MovePointer(new Vector2(200, 300));
        t.Platform.SetKey(KeyCode.Space, true);
        // Three frames with the key down change nothing, since only the release toggles the
        // cursor.
        t.Step(3);
        Assert.False(c.Root.sceneObject.activeSelf);
        // The root does not follow the pointer while hidden.
        Assert.Equal(Vector2.Zero, c.Root.anchoredPosition);

        t.Platform.SetKey(KeyCode.Space, false);
        t.Step();
        Assert.True(c.Root.sceneObject.activeSelf);
        // The frame that shows the cursor also moves it to the pointer, so it does not appear at
        // its old place.
        Assert.Equal(new Vector2(200, 300), c.Root.anchoredPosition);

        t.Platform.SetKey(KeyCode.Space, true);
        t.Step();
        t.Platform.SetKey(KeyCode.Space, false);
        t.Step();
        Assert.False(c.Root.sceneObject.activeSelf);
    }
}
