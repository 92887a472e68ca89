using System.Numerics;

/// <summary>Spins its node about an axis of the node's own frame at a fixed rate (degrees per second of game time).</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Scene component placed by content without a namespace.")]
public sealed class AutoRotator : Behaviour
{
#pragma warning disable IDE0044 // set by the template loader
    private Vector3 _axis = new(0f, 0f, -1f);
    private float _angleSpeed = 30f;
#pragma warning restore IDE0044

    protected override void Update() =>
        transform.localRotation *= VectorMath.AngleAxis(_angleSpeed * GameTime.DeltaTime, _axis);
}
