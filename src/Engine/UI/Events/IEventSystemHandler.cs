namespace Stockpot.Engine;

/// <summary>
/// Marks the interfaces through which the event system delivers pointer events. Deliveries go to active, enabled
/// behaviours (and plain components on active objects) only, on the main thread, in the input phase of the frame.
/// </summary>
public interface IEventSystemHandler
{
}
