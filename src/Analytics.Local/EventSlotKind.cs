/*
 * Tells whether a slot carries one event or property pairs.
 */
namespace Stockpot.Analytics.Local;

internal enum EventSlotKind
{
    Event,
    UserProperties,
}
