namespace Stockpot.Engine;

/// <summary>Which vector of a transform a <see cref="TransformVectorTween"/> drives.</summary>
internal enum TransformVectorProperty
{
    LocalScale,
    LocalPosition,
    Position,
}
