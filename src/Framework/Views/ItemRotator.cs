using System.Numerics;

namespace Hobbinet.Scripts.Views;

/// <summary>
/// A pickup that spins about its own up axis (game time) and bobs up and down on real time, so the bob keeps going
/// when the game's time scale is changed. The bob sets the local position absolutely (x and z become 0).
/// </summary>
public sealed class ItemRotator : Behaviour
{
#pragma warning disable IDE0044 // set by the template loader
    private float _angularVelocity = 50f;
    private float _boundVelocity = 2f;
    private float _boundLength = 0.3f;
#pragma warning restore IDE0044

    protected override void Update()
    {
        transform.rotation *= VectorMath.AngleAxis(_angularVelocity * GameTime.DeltaTime, VectorMath.Up);
        transform.localPosition = new Vector3(0f, _boundLength * MathF.Sin(_boundVelocity * GameTime.RealtimeSinceStartup), 0f);
    }
}
