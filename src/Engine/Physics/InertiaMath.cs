/*
 * Converts an inertia matrix to principal moments plus a rotation, and back. Decompose repeats
 * sweeps of Rotate, each call clearing one off-diagonal pair of the working matrix while
 * collecting the turns in a second matrix. Compose reverses this, and Multiply applies the packed
 * symmetric form to a vector. Working matrices are nine floats in row order, so element (row,
 * column) sits at row * 3 + column.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Stockpot.Engine;

/// <summary>Principal moments of a symmetric inertia matrix and back (Jacobi rotations).</summary>
internal static class InertiaMath
{
    /// <summary>Finds moments D and rotation q with I = R·diag(D)·Rᵀ, R being the rotation of q.</summary>
    public static void Decompose(in JSymmetricMatrix inertia, out Vector3 moments, out Quaternion rotation)
    {
        Span<float> a = [inertia.M11, inertia.M12, inertia.M13, inertia.M12, inertia.M22, inertia.M23, inertia.M13, inertia.M23, inertia.M33];
        Span<float> v = [1, 0, 0, 0, 1, 0, 0, 0, 1];
        // Clearing one pair can disturb another, so sweeps repeat until the off-diagonal sum is
        // tiny relative to the diagonal; 32 is the upper limit. A diagonal or all-zero matrix
        // stops at once, with the identity rotation.
        for (int sweep = 0; sweep < 32; sweep++)
        {
            float off = MathF.Abs(a[1]) + MathF.Abs(a[2]) + MathF.Abs(a[5]);
            float scale = MathF.Abs(a[0]) + MathF.Abs(a[4]) + MathF.Abs(a[8]);
            if (off <= 1e-9f * MathF.Max(scale, 1e-30f)) break;
            Rotate(a, v, 0, 1);
            Rotate(a, v, 0, 2);
            Rotate(a, v, 1, 2);
        }

        // Columns of v are the eigenvectors; keep the basis right-handed so that it is a rotation.
        var e0 = new Vector3(v[0], v[3], v[6]);
        var e1 = new Vector3(v[1], v[4], v[7]);
        var e2 = new Vector3(v[2], v[5], v[8]);
        if (Vector3.Dot(Vector3.Cross(e0, e1), e2) < 0f) e2 = -e2;
        // Moments are not sorted: each belongs to the axis with the same index, so they are only
        // meaningful together with the rotation.
        moments = new Vector3(a[0], a[4], a[8]);

        // Row-vector matrix whose rows are the images of the basis vectors.
        var m = new Matrix4x4(e0.X, e0.Y, e0.Z, 0, e1.X, e1.Y, e1.Z, 0, e2.X, e2.Y, e2.Z, 0, 0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>I = R·diag(moments)·Rᵀ.</summary>
    public static JSymmetricMatrix Compose(Vector3 moments, Quaternion rotation)
    {
        var e0 = Vector3.Transform(Vector3.UnitX, rotation);
        var e1 = Vector3.Transform(Vector3.UnitY, rotation);
        var e2 = Vector3.Transform(Vector3.UnitZ, rotation);
        float At(int j, int k) =>
            moments.X * Component(e0, j) * Component(e0, k)
            + moments.Y * Component(e1, j) * Component(e1, k)
            + moments.Z * Component(e2, j) * Component(e2, k);
        // The result is symmetric, so the six entries on and above the diagonal are enough.
        return new JSymmetricMatrix(At(0, 0), At(0, 1), At(0, 2), At(1, 1), At(1, 2), At(2, 2));
    }

    /// <summary>Multiplies a symmetric matrix by a vector.</summary>
    public static Vector3 Multiply(in JSymmetricMatrix m, Vector3 x) => new(
        m.M11 * x.X + m.M12 * x.Y + m.M13 * x.Z,
        m.M12 * x.X + m.M22 * x.Y + m.M23 * x.Z,
        m.M13 * x.X + m.M23 * x.Y + m.M33 * x.Z);

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static void Rotate(Span<float> a, Span<float> v, int p, int q)
    {
        float apq = a[p * 3 + q];
        // An entry this small counts as cleared already; returning also avoids dividing by zero
        // below.
        if (MathF.Abs(apq) < 1e-30f) return;
        float app = a[p * 3 + p], aqq = a[q * 3 + q];
        float theta = (aqq - app) / (2f * apq);
        // Takes the smaller of the two tangents that clear the entry, so the turn is at most 45
        // degrees.
        float t = MathF.Sign(theta) / (MathF.Abs(theta) + MathF.Sqrt(theta * theta + 1f));
        // Equal diagonal entries give theta = 0, whose sign is 0 and would mean no turn. With both
        // at 2 and apq = 1, t = 1 yields diagonal entries 1 and 3.
        if (theta == 0f) t = 1f;
        float c = 1f / MathF.Sqrt(t * t + 1f), s = t * c;
        for (int k = 0; k < 3; k++)
        {
            float akp = a[k * 3 + p], akq = a[k * 3 + q];
            a[k * 3 + p] = c * akp - s * akq;
            a[k * 3 + q] = s * akp + c * akq;
        }

        // Rows are combined after the columns and use their results; both passes together keep the
        // matrix symmetric and its eigenvalues unchanged.
        for (int k = 0; k < 3; k++)
        {
            float apk = a[p * 3 + k], aqk = a[q * 3 + k];
            a[p * 3 + k] = c * apk - s * aqk;
            a[q * 3 + k] = s * apk + c * aqk;
        }

        // The same column turn is applied to v, so its columns end as the eigenvectors.
        for (int k = 0; k < 3; k++)
        {
            float vkp = v[k * 3 + p], vkq = v[k * 3 + q];
            v[k * 3 + p] = c * vkp - s * vkq;
            v[k * 3 + q] = s * vkp + c * vkq;
        }
    }
}
