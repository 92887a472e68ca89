using System.Globalization;
using System.Text.Json;

/// <summary>A whole number between <see cref="Min"/> and <see cref="Max"/>, kept for the game (the menus do not show one).</summary>
public sealed class WholeNumberSetting(string key, int defaultValue, int min, int max) : Setting(key, caption: null)
{
    public int Default { get; } = defaultValue;

    public int Min => min;

    public int Max => max;

    public int Value { get; private set; } = defaultValue;

    public override string Shown => Value.ToString(CultureInfo.InvariantCulture);

    public bool Accepts(int value) => value >= min && value <= max;

    /// <summary>Stores a value that is in effect (held to the range); the record needs saving only if it differs.</summary>
    public void Remember(int value)
    {
        int held = Math.Clamp(value, min, max);
        if (held == Value) return;
        Value = held;
        OnChanged(stored: true);
    }

    public override void Apply()
    {
    }

    public override void ObserveCurrent()
    {
    }

    internal override void Reset() => Value = Default;

    internal override bool TryRead(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value) || !Accepts(value)) return false;
        Value = value;
        return true;
    }

    internal override void Write(Utf8JsonWriter writer) => writer.WriteNumber(Key, Value);
}
