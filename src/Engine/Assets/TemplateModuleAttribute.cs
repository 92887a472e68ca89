namespace Stockpot.Engine;

/// <summary>
/// Marks a settings class that a component exposes through a read-only property (a particle system's modules):
/// content configures the existing object in place, e.g. <c>"main": { "startLifetime": 2 }</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateModuleAttribute : Attribute
{
}
