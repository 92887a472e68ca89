using System.Numerics;

namespace Hobbinet.Scripts.Views.Ui;

/// <summary>
/// A pointer steered by the keyboard or a gamepad, added to the frame's input before the event system delivers it,
/// so whatever listens to pointers (the stroke poller above all) sees a finger: it goes down when steering begins,
/// moves while a direction is held and lifts when none is. The arrow keys and WASD steer at full speed, the left
/// stick at up to full speed by how far it is pushed past its dead zone; holding <see cref="circleKey"/> instead
/// circles the pointer steadily by itself, for players who cannot steer. Speeds are shares of the poller's own
/// divisor (its rectangle's width) per real second, so a steered stroke counts as a drag of the same on-screen speed
/// in any window.
/// <para>
/// A press starts at <see cref="restPosition"/> (where the thing being moved is). The pointer stays within
/// <see cref="SetBounds"/>' ellipse (without one, the ellipse inscribed in the poller's rectangle): a step that would leave it runs on along
/// the rim, the way the step leaned when it reached the rim, so a held key keeps stirring instead of pinning the
/// pointer to the edge. It steers only while its poller is active and enabled (a pause menu disables the poller and
/// keeps the keys to itself), and lifts while any other pointer is down, so a finger or the mouse always wins.
/// </para>
/// </summary>
public class SteeredPointer : Behaviour, IPointerSource
{
    /// <summary>The id of the steered pointer; the platforms use 0 for the mouse and ids from 1 for touches.</summary>
    public const int PointerId = 64;

    // A frame longer than this (a hitch, a debugger stop) moves the pointer only this far.
    private const float MaxStepSeconds = 0.1f;

    internal ScreenInputPoller? _input;
    internal float _speed = 0.8f;
    internal KeyCode _circleKey = KeyCode.Space;
    internal float _circleShare = 0.6f;

    private Vector2 _restPosition;
    private bool _hasRestPosition;
    private Vector2 _boundsCentre;
    private Vector2 _boundsRadii;
    private Vector2 _position;
    private bool _pressed;
    private bool _onRim;
    private float _rimTurn = -1f;
    private float _circleAngle;
    private bool _circling;

    /// <summary>Full steering speed in shares of the poller's width per second (above 0).</summary>
    public float speed
    {
        get => _speed;
        set => _speed = value > 0f && float.IsFinite(value) ? value : _speed;
    }

    /// <summary>The key that circles the pointer by itself while held.</summary>
    public KeyCode circleKey
    {
        get => _circleKey;
        set => _circleKey = value;
    }

    /// <summary>Whether the pointer is down this frame.</summary>
    public bool pressed => _pressed;

    /// <summary>The pointer's position this frame, screen pixels (origin bottom-left).</summary>
    public Vector2 position => _position;

    /// <summary>Where the next press starts, screen pixels; the bounds' centre until set.</summary>
    public Vector2 restPosition
    {
        get => _hasRestPosition ? _restPosition : Centre();
        set
        {
            _restPosition = value;
            _hasRestPosition = float.IsFinite(value.X) && float.IsFinite(value.Y);
        }
    }

    /// <summary>
    /// Keeps the pointer within the ellipse of <paramref name="centre"/> and half-axes <paramref name="radii"/>
    /// (screen pixels); radii of 0 or less (or not finite) go back to the poller's rectangle.
    /// </summary>
    public void SetBounds(Vector2 centre, Vector2 radii)
    {
        bool valid = radii.X > 0f && radii.Y > 0f && float.IsFinite(radii.X) && float.IsFinite(radii.Y) && float.IsFinite(centre.X) && float.IsFinite(centre.Y);
        _boundsCentre = valid ? centre : Vector2.Zero;
        _boundsRadii = valid ? radii : Vector2.Zero;
    }

    protected override void OnDisable() => _pressed = false;

    void IPointerSource.AddPointers(InputState input)
    {
        var direction = Direction(input);
        bool circling = input.GetKey(_circleKey);
        if (_input is not { isActiveAndEnabled: true } || OtherPointerDown(input) || !circling && direction == Vector2.Zero)
        {
            _pressed = false;
            return;
        }

        float dt = Math.Clamp(GameTime.UnscaledDeltaTime, 0f, MaxStepSeconds);
        float pixelsPerSecond = _speed * Divisor();
        var (centre, radii) = Bounds();
        if (!_pressed)
        {
            // The first frame only puts the finger down, as a real one does.
            _pressed = true;
            _onRim = false;
            _position = Inside(restPosition, centre, radii);
            _circling = circling;
            _circleAngle = AngleOf(_position, centre, radii);
            if (circling) _position = OnCircle(centre, radii);
        }
        else if (circling)
        {
            // Circling taken up mid-stroke goes on from the pointer's side of the pot.
            if (!_circling) _circleAngle = AngleOf(_position, centre, radii);
            _circling = true;
            var circle = radii * _circleShare;
            float across = MathF.Max(1f, new Vector2(circle.X * MathF.Sin(_circleAngle), circle.Y * MathF.Cos(_circleAngle)).Length());
            _circleAngle = WrapAngle(_circleAngle + pixelsPerSecond * dt / across);
            _position = OnCircle(centre, radii);
        }
        else
        {
            _circling = false;
            _position = Step(_position, direction * (pixelsPerSecond * dt), centre, radii);
        }

        input.AddPointer(new PointerSample(PointerId, _position, true));
    }

    /// <summary>Arrow keys and WASD as a unit direction (y up), plus the left stick, held to length 1.</summary>
    private static Vector2 Direction(InputState input)
    {
        float x = (Held(input, KeyCode.RightArrow, KeyCode.D) ? 1f : 0f) - (Held(input, KeyCode.LeftArrow, KeyCode.A) ? 1f : 0f);
        float y = (Held(input, KeyCode.UpArrow, KeyCode.W) ? 1f : 0f) - (Held(input, KeyCode.DownArrow, KeyCode.S) ? 1f : 0f);
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero) keys = Vector2.Normalize(keys);
        var sum = keys + input.GetGamepadStick(GamepadStick.Left);
        float length = sum.Length();
        return length > 1f ? sum / length : sum;
    }

    private static bool Held(InputState input, KeyCode a, KeyCode b) => input.GetKey(a) || input.GetKey(b);

    private static bool OtherPointerDown(InputState input)
    {
        for (int i = 0; i < input.PointerCount; i++)
        {
            var p = input.GetPointer(i);
            if (p.Id != PointerId && (p.Pressed || p.Tapped)) return true;
        }

        return false;
    }

    /// <summary>The poller's horizontal divisor (its rectangle's width in its own units), the screen's width without one.</summary>
    private float Divisor()
    {
        float width = _input?.rect.width ?? 0f;
        return width > 0f ? width : Screen.width;
    }

    private (Vector2 Centre, Vector2 Radii) Bounds()
    {
        if (_boundsRadii.X > 0f) return (_boundsCentre, _boundsRadii);
        var area = _input?.transform is RectTransform rt ? rt.GetScreenRect() : new Rect(0f, 0f, Screen.width, Screen.height);
        return (area.center, new Vector2(MathF.Max(1f, area.width * 0.5f), MathF.Max(1f, area.height * 0.5f)));
    }

    private Vector2 Centre() => Bounds().Centre;

    private Vector2 OnCircle(Vector2 centre, Vector2 radii) =>
        centre + new Vector2(MathF.Cos(_circleAngle), MathF.Sin(_circleAngle)) * (radii * _circleShare);

    private static Vector2 Inside(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var a = (p - centre) / radii;
        float length = a.Length();
        if (!float.IsFinite(length)) return centre;
        return length <= 1f ? p : centre + a / length * radii;
    }

    /// <summary>The angle around the centre of <paramref name="p"/>, measured in the ellipse's own proportions.</summary>
    private static float AngleOf(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var a = (p - centre) / radii;
        return a == Vector2.Zero ? 0f : MathF.Atan2(a.Y, a.X);
    }

    /// <summary>Moves by <paramref name="step"/>; the part that would leave the ellipse runs on along its rim.</summary>
    private Vector2 Step(Vector2 p, Vector2 step, Vector2 centre, Vector2 radii)
    {
        var a = (p - centre) / radii;
        var b = step / radii;
        if ((a + b).LengthSquared() <= 1f)
        {
            _onRim = false;
            return p + step;
        }

        // Where the step meets the rim: |a + t·b| = 1 for t in 0..1.
        float bb = Vector2.Dot(b, b), ab = Vector2.Dot(a, b), aa = Vector2.Dot(a, a);
        float t = bb > 0f ? Math.Clamp((-ab + MathF.Sqrt(MathF.Max(0f, ab * ab - bb * (aa - 1f)))) / bb, 0f, 1f) : 0f;
        var rim = a + b * t;
        float angle = MathF.Atan2(rim.Y, rim.X);
        var along = new Vector2(-radii.X * MathF.Sin(angle), radii.Y * MathF.Cos(angle));
        if (!_onRim)
        {
            // The way the step leans along the rim on arrival decides the turn; straight at it keeps the last one.
            float lean = Vector2.Dot(step, along);
            if (MathF.Abs(lean) > 1e-3f * step.Length() * along.Length()) _rimTurn = MathF.Sign(lean);
            _onRim = true;
        }

        float rest = (1f - t) * step.Length();
        angle = WrapAngle(angle + _rimTurn * rest / MathF.Max(1f, along.Length()));
        return centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radii;
    }

    private static float WrapAngle(float angle) => angle > MathF.PI ? angle - MathF.Tau : angle < -MathF.PI ? angle + MathF.Tau : angle;
}
