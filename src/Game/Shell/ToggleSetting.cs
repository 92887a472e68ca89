using System.Text.Json;

/// <summary>An on/off setting, shown as "On" or "Off".</summary>
public sealed class ToggleSetting(string key, string? caption, bool defaultValue, Action<bool>? apply = null, Func<bool>? current = null)
    : Setting(key, caption)
{
    public bool Default { get; } = defaultValue;

    public bool Value { get; private set; } = defaultValue;

    public override string Shown => ShownChoice(Choice);

    public override int ChoiceCount => 2;

    public override string ShownChoice(int index) => index == 1 ? "On" : "Off";

    /// <summary>1 when on, 0 when off.</summary>
    public override int Choice => Value ? 1 : 0;

    /// <summary>The player's choice: stored and put into effect.</summary>
    public void Choose(bool value)
    {
        Set(value, stored: true);
        apply?.Invoke(value);
    }

    /// <summary>Stores a value that is already in effect; the record needs saving only if it differs.</summary>
    public void Remember(bool value) => Set(value, stored: value != Value);

    /// <summary>Shows a value something else put in effect, without storing it.</summary>
    public void Observe(bool value) => Set(value, stored: false);

    public override void Apply() => apply?.Invoke(Value);

    public override void ObserveCurrent()
    {
        if (current is not null) Observe(current());
    }

    internal override void Reset() => Value = Default;

    internal override bool TryRead(JsonElement element)
    {
        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        Value = element.GetBoolean();
        return true;
    }

    internal override void Write(Utf8JsonWriter writer) => writer.WriteBoolean(Key, Value);

    private void Set(bool value, bool stored)
    {
        bool changed = value != Value;
        Value = value;
        if (changed || stored) OnChanged(stored);
    }
}
