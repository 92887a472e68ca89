namespace Tovani.HyperCasual;

public sealed partial class Analytics
{
    /// <summary>
    /// One analytics event: its kind, its name when the kind is <see cref="EventType.Custom"/>, and its parameters in
    /// the caller's order. The event refers to the caller's array; it is not copied.
    /// </summary>
    public readonly struct Event
    {
        public readonly EventType Type;
        public readonly string? CustomName;
        public readonly IReadOnlyList<Param> Parameters;

        public Event(EventType type, Param[] parameters)
        {
            Type = type;
            CustomName = null;
            Parameters = parameters;
        }

        public Event(string? customName, Param[] parameters)
        {
            Type = EventType.Custom;
            CustomName = customName;
            Parameters = parameters;
        }
    }
}
