using System.Numerics;

namespace Hobbinet.Scripts.Presentations;

/// <summary>A camera that follows a subject: offsets, field of view, follow speed, shakes. Driven once per frame.</summary>
public interface ICameraTracker
{
    /// <summary>While set, <see cref="ManualUpdate"/> does nothing.</summary>
    bool stopUpdate { get; set; }

    /// <summary>The rendering camera's world forward direction.</summary>
    Vector3 forward { get; }

    /// <summary>The rendering camera's world position.</summary>
    Vector3 position { get; }

    void Setup();

    void SetOffsetPositionManually(Vector3 offset, float lerpValue = 1f);

    void SetOffsetRotationManually(Quaternion offset, float lerpValue = 1f);

    void SetFOV(int value);

    void SetSpeed(float value);

    void FocusImmediately();

    void ManualUpdate(float deltaTime);

    void Shake(float strength, float duration);

    void ResetDirection();
}
