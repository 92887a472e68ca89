namespace Stockpot.Engine;

/// <summary>
/// A behaviour that adds pointers of its own to the frame's input (a pointer steered by keys or a gamepad). In the
/// input phase, after the platform filled the snapshot and the engine's keys were answered and before the event
/// system delivers anything, every active, enabled source is asked in scene order; what it adds is raycast and
/// delivered exactly as the platform's pointers are. Positions are in screen pixels (the game area's, origin
/// bottom-left); use an id no platform uses (the mouse is 0, touches count from 1). Main thread only.
/// </summary>
public interface IPointerSource
{
    /// <summary>Adds this frame's pointers with <see cref="InputState.AddPointer"/>; the snapshot's keys, buttons and platform pointers are already in.</summary>
    void AddPointers(InputState input);
}
