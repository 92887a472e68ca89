using System.Numerics;

namespace Hobbinet.Scripts.Extensions;

/// <summary>
/// Component-wise helpers on 2- and 3-vectors. Each returns a new vector and leaves the one it is called on as it
/// is. Clamping takes min when below it, else max when above it, else the value (so with min above max every value
/// not below min gives max).
/// </summary>
public static class VectorExtensions
{
    public static Vector2 SetX(this Vector2 self, float value) => new(value, self.Y);

    public static Vector2 SetY(this Vector2 self, float value) => new(self.X, value);

    public static Vector3 SetX(this Vector3 self, float value) => new(value, self.Y, self.Z);

    public static Vector3 SetY(this Vector3 self, float value) => new(self.X, value, self.Z);

    public static Vector3 SetZ(this Vector3 self, float value) => new(self.X, self.Y, value);

    public static Vector3 AddX(this Vector3 self, float value) => new(self.X + value, self.Y, self.Z);

    public static Vector3 AddY(this Vector3 self, float value) => new(self.X, self.Y + value, self.Z);

    public static Vector3 AddZ(this Vector3 self, float value) => new(self.X, self.Y, self.Z + value);

    public static Vector2 AddX(this Vector2 self, float value) => new(self.X + value, self.Y);

    public static Vector2 AddY(this Vector2 self, float value) => new(self.X, self.Y + value);

    /// <summary>x and z from <paramref name="value"/>, y kept.</summary>
    public static Vector3 SetXZ(this Vector3 self, Vector3 value) => new(value.X, self.Y, value.Z);

    /// <summary>Both x and z become <paramref name="value"/>, y kept.</summary>
    public static Vector3 SetXZ(this Vector3 self, float value) => new(value, self.Y, value);

    public static Vector3 Mull(this Vector3 self, float x, float y, float z) => new(self.X * x, self.Y * y, self.Z * z);

    public static Vector3 Mull(this Vector3 self, Vector3 other) => self * other;

    public static Vector2 Mull(this Vector2 self, float x, float y) => new(self.X * x, self.Y * y);

    /// <summary>The 2-vector laid on the ground plane: (x, 0, y).</summary>
    public static Vector3 ToXZ(this Vector2 self) => new(self.X, 0f, self.Y);

    public static Vector2 ClampX(this Vector2 self, float min, float max) => new(Clamp(self.X, min, max), self.Y);

    public static Vector2 ClampY(this Vector2 self, float min, float max) => new(self.X, Clamp(self.Y, min, max));

    public static Vector2 ClampXY(this Vector2 self, float min, float max) => new(Clamp(self.X, min, max), Clamp(self.Y, min, max));

    public static Vector3 ClampX(this Vector3 self, float min, float max) => new(Clamp(self.X, min, max), self.Y, self.Z);

    public static Vector3 ClampY(this Vector3 self, float min, float max) => new(self.X, Clamp(self.Y, min, max), self.Z);

    public static Vector3 ClampZ(this Vector3 self, float min, float max) => new(self.X, self.Y, Clamp(self.Z, min, max));

    /// <summary>
    /// self + (to − self)·t with t = <paramref name="value"/> clamped to 0..1; from t = 1 on the result is exactly
    /// <paramref name="to"/> (the sum alone can miss it by a rounding step).
    /// </summary>
    public static Vector3 Lerp(this Vector3 self, Vector3 to, float value)
    {
        float t = Clamp(value, 0f, 1f);
        return t >= 1f ? to : self + (to - self) * t;
    }

    /// <summary>x moved toward <paramref name="to"/> as <see cref="Lerp"/> moves a vector; y and z kept.</summary>
    public static Vector3 LerpX(this Vector3 self, float to, float value) => new(LerpValue(self.X, to, value), self.Y, self.Z);

    public static Vector3 LerpY(this Vector3 self, float to, float value) => new(self.X, LerpValue(self.Y, to, value), self.Z);

    public static Vector3 LerpZ(this Vector3 self, float to, float value) => new(self.X, self.Y, LerpValue(self.Z, to, value));

    // Math.Clamp throws when min > max; this order of tests gives max instead.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    private static float LerpValue(float from, float to, float value)
    {
        float t = Clamp(value, 0f, 1f);
        return t >= 1f ? to : from + (to - from) * t;
    }
}
