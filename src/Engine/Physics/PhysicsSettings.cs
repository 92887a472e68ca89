using System.Numerics;

namespace Stockpot.Engine;

/// <summary>Physics settings shared by every scene's world of one engine.</summary>
internal sealed class PhysicsSettings
{
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public bool QueriesHitTriggers { get; set; } = true;
}
