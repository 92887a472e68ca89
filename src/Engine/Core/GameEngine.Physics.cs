/*
 * Gives each engine its own physics settings, created with it and never replaced.
 */
namespace Stockpot.Engine;

public sealed partial class GameEngine
{
    internal PhysicsSettings PhysicsSettings { get; } = new();
}
