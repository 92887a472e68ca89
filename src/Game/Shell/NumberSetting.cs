using System.Globalization;
using System.Text.Json;

/// <summary>
/// A number between <see cref="Min"/> and <see cref="Max"/>. With <see cref="Steps"/> the menus step through those
/// values (wrapping at the end); without, it is a slider that the arrow keys move by <see cref="KeyStep"/>. A stored
/// or given value outside the range, or not a number, is refused.
/// </summary>
public sealed class NumberSetting : Setting
{
    // How near a step a value counts as being at it.
    private const float StepTolerance = 0.001f;

    private readonly Func<float, string> _show;
    private readonly Action<float>? _apply;
    private readonly Func<float?>? _current;
    private string? _shown;

    public NumberSetting(string key, string? caption, float defaultValue, float min, float max, Func<float, string> show,
        IReadOnlyList<float>? steps = null, float keyStep = 0.1f, Action<float>? apply = null, Func<float?>? current = null)
        : base(key, caption)
    {
        if (!(min <= defaultValue && defaultValue <= max)) throw new ArgumentOutOfRangeException(nameof(defaultValue), $"{key}: the default {defaultValue} is outside {min}..{max}");
        Default = Value = defaultValue;
        Min = min;
        Max = max;
        Steps = steps;
        KeyStep = keyStep;
        _show = show;
        _apply = apply;
        _current = current;
    }

    public float Default { get; }

    public float Min { get; }

    public float Max { get; }

    /// <summary>The values the menus step through, ascending; null for a slider.</summary>
    public IReadOnlyList<float>? Steps { get; }

    /// <summary>How far one arrow key press moves a slider.</summary>
    public float KeyStep { get; }

    public float Value { get; private set; }

    // Made once per value, so a menu shown again and again allocates nothing new.
    public override string Shown => _shown ??= _show(Value);

    public override int ChoiceCount => Steps?.Count ?? 0;

    public override string ShownChoice(int index) => Steps is { } steps && index >= 0 && index < steps.Count
        ? _show(steps[index])
        : base.ShownChoice(index);

    public override int Choice
    {
        get
        {
            if (Steps is not { } steps) return -1;
            for (int i = 0; i < steps.Count; i++)
            {
                if (MathF.Abs(steps[i] - Value) <= StepTolerance) return i;
            }

            return -1;
        }
    }

    public bool Accepts(float value) => value >= Min && value <= Max;

    /// <summary>The player's choice, held to the range: stored and put into effect. Not a number: nothing changes.</summary>
    public void Choose(float value)
    {
        if (float.IsNaN(value)) return;
        Set(Math.Clamp(value, Min, Max), stored: true);
        _apply?.Invoke(Value);
    }

    /// <summary>
    /// Moves one step up (<paramref name="direction"/> &gt; 0) or down: to the next listed step, wrapping past the
    /// ends, or a slider by <see cref="KeyStep"/>, held at the ends.
    /// </summary>
    public void Step(int direction)
    {
        if (Steps is not { Count: > 0 } steps)
        {
            Choose(Value + MathF.Sign(direction) * KeyStep);
            return;
        }

        if (direction >= 0)
        {
            for (int i = 0; i < steps.Count; i++)
            {
                if (steps[i] > Value + StepTolerance) { Choose(steps[i]); return; }
            }

            Choose(steps[0]);
            return;
        }

        for (int i = steps.Count - 1; i >= 0; i--)
        {
            if (steps[i] < Value - StepTolerance) { Choose(steps[i]); return; }
        }

        Choose(steps[^1]);
    }

    /// <summary>Stores a value that is already in effect (held to the range); the record needs saving only if it differs.</summary>
    public void Remember(float value)
    {
        if (float.IsNaN(value)) return;
        float held = Math.Clamp(value, Min, Max);
        Set(held, stored: held != Value);
    }

    /// <summary>Shows a value something else put in effect, without storing it.</summary>
    public void Observe(float value)
    {
        if (!float.IsNaN(value)) Set(Math.Clamp(value, Min, Max), stored: false);
    }

    public override void Apply() => _apply?.Invoke(Value);

    public override void ObserveCurrent()
    {
        if (_current?.Invoke() is { } value) Observe(value);
    }

    internal override void Reset() => SetQuietly(Default);

    internal override bool TryRead(JsonElement element)
    {
        float value;
        if (element.ValueKind == JsonValueKind.Number) { if (!element.TryGetSingle(out value)) return false; }
        else if (element.ValueKind != JsonValueKind.String || !float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return false;
        if (!Accepts(value)) return false;
        SetQuietly(value);
        return true;
    }

    internal override void Write(Utf8JsonWriter writer) => writer.WriteNumber(Key, Value);

    private void SetQuietly(float value)
    {
        if (value != Value) _shown = null;
        Value = value;
    }

    private void Set(float value, bool stored)
    {
        bool changed = value != Value;
        SetQuietly(value);
        if (changed || stored) OnChanged(stored);
    }
}
