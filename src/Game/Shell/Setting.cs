using System.Text.Json;

/// <summary>
/// One of the player's settings: its key in the stored record, its caption in the menus (none: kept, not shown), its
/// default and the values it accepts, declared once where <see cref="GameSettings"/> lists it. A value changes three
/// ways: the player chooses it (<c>Choose</c>: applied to the game and stored), the game remembers what is already in
/// effect (<c>Remember</c>: stored, not applied again) or the menus show what something else put in effect
/// (<c>Observe</c>: neither). Every change raises <see cref="Changed"/>. Main thread.
/// </summary>
public abstract class Setting(string key, string? caption)
{
    private GameSettings? _owner;

    /// <summary>The value's name in the stored record.</summary>
    public string Key { get; } = key;

    /// <summary>The row's caption in the menus; null for a setting the menus do not show.</summary>
    public string? Caption { get; } = caption;

    /// <summary>Raised after every change of the value, however it came.</summary>
    public event Action? Changed;

    /// <summary>The value as the menus show it after the caption ("On", "50%").</summary>
    public abstract string Shown { get; }

    /// <summary>How many values the menus step through (a toggle's two, a stepped number's steps); 0 for a slider.</summary>
    public virtual int ChoiceCount => 0;

    /// <summary>The value at <see cref="ChoiceCount"/>'s step <paramref name="index"/> as <see cref="Shown"/> gives it.</summary>
    public virtual string ShownChoice(int index) => throw new ArgumentOutOfRangeException(nameof(index), $"{Key} has no steps");

    /// <summary>The step the value is at, or −1 when it is at none (a slider, or a value given between steps).</summary>
    public virtual int Choice => -1;

    /// <summary>Puts the value into effect (nothing for a setting that only records).</summary>
    public abstract void Apply();

    /// <summary>Takes the value now in effect, where something other than the menus may have changed it.</summary>
    public abstract void ObserveCurrent();

    /// <summary>Back to the default, without applying it or raising <see cref="Changed"/> (a new record's state).</summary>
    internal abstract void Reset();

    /// <summary>Reads the value from the stored element; false, with the value left at its default, when it cannot be used.</summary>
    internal abstract bool TryRead(JsonElement element);

    internal abstract void Write(Utf8JsonWriter writer);

    internal void Attach(GameSettings owner) => _owner = owner;

    /// <summary>Called by the kinds after the value changed: <paramref name="stored"/> marks the record for saving.</summary>
    protected void OnChanged(bool stored)
    {
        if (stored) _owner?.MarkChanged();
        Changed?.Invoke();
        Application.RequestFrame();
    }
}
