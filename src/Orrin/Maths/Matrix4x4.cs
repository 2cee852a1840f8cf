using System.Runtime.InteropServices;

namespace Orrin;

/// <summary>
/// A 4x4 transform for column vectors (<c>M * v</c>): the last column holds the translation. Fields are named
/// m{row}{column} and stored column by column, so the struct uploads to GL as it is. Projections produce GL
/// clip space (depth -1..1) for a view space that looks down -Z.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    public float m00;
    public float m10;
    public float m20;
    public float m30;
    public float m01;
    public float m11;
    public float m21;
    public float m31;
    public float m02;
    public float m12;
    public float m22;
    public float m32;
    public float m03;
    public float m13;
    public float m23;
    public float m33;

    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x;
        m10 = column0.y;
        m20 = column0.z;
        m30 = column0.w;
        m01 = column1.x;
        m11 = column1.y;
        m21 = column1.z;
        m31 = column1.w;
        m02 = column2.x;
        m12 = column2.y;
        m22 = column2.z;
        m32 = column2.w;
        m03 = column3.x;
        m13 = column3.y;
        m23 = column3.z;
        m33 = column3.w;
    }

    public static Matrix4x4 Zero => default;

    public static Matrix4x4 Identity => new(
        new Vector4(1f, 0f, 0f, 0f), new Vector4(0f, 1f, 0f, 0f), new Vector4(0f, 0f, 1f, 0f), new Vector4(0f, 0f, 0f, 1f));

    /// <summary>The element at <paramref name="row"/>, <paramref name="column"/>.</summary>
    public float this[int row, int column]
    {
        readonly get => this[CheckedIndex(row, column)];
        set => this[CheckedIndex(row, column)] = value;
    }

    /// <summary>The element at <paramref name="index"/> in storage order: column by column, 0..15.</summary>
    public float this[int index]
    {
        readonly get
        {
            CheckIndex(index);
            return MemoryMarshal.CreateReadOnlySpan(in m00, 16)[index];
        }
        set
        {
            CheckIndex(index);
            MemoryMarshal.CreateSpan(ref m00, 16)[index] = value;
        }
    }

    /// <summary>The inverse, or <see cref="Zero"/> when the matrix has none.</summary>
    public readonly Matrix4x4 Inverse => Invert(this);

    public readonly Matrix4x4 Transpose => new(GetRow(0), GetRow(1), GetRow(2), GetRow(3));

    public readonly float Determinant
    {
        get
        {
            ComputeMinors(this, out var s, out var c);
            return DeterminantOf(s, c);
        }
    }

    public readonly bool IsIdentity => Equals(Identity);

    /// <summary>The rotation part of a TRS matrix (scale divided out of the columns).</summary>
    public readonly Quaternion Rotation
    {
        get
        {
            var right = Vector3.Normalize((Vector3)GetColumn(0));
            var up = Vector3.Normalize((Vector3)GetColumn(1));
            var forward = Vector3.Normalize((Vector3)GetColumn(2));
            return Quaternion.FromBasis(right, up, forward);
        }
    }

    /// <summary>The lengths of the three axis columns; a mirror shows as a negative X.</summary>
    public readonly Vector3 LossyScale
    {
        get
        {
            var scale = new Vector3(
                ((Vector3)GetColumn(0)).Magnitude, ((Vector3)GetColumn(1)).Magnitude, ((Vector3)GetColumn(2)).Magnitude);
            if (Vector3.Dot(Vector3.Cross(GetColumn(0), GetColumn(1)), GetColumn(2)) < 0f)
            {
                scale.x = -scale.x;
            }

            return scale;
        }
    }

    public static Matrix4x4 operator *(Matrix4x4 lhs, Matrix4x4 rhs) =>
        new(lhs * rhs.GetColumn(0), lhs * rhs.GetColumn(1), lhs * rhs.GetColumn(2), lhs * rhs.GetColumn(3));

    public static Vector4 operator *(Matrix4x4 lhs, Vector4 v) => new(
        (lhs.m00 * v.x) + (lhs.m01 * v.y) + (lhs.m02 * v.z) + (lhs.m03 * v.w),
        (lhs.m10 * v.x) + (lhs.m11 * v.y) + (lhs.m12 * v.z) + (lhs.m13 * v.w),
        (lhs.m20 * v.x) + (lhs.m21 * v.y) + (lhs.m22 * v.z) + (lhs.m23 * v.w),
        (lhs.m30 * v.x) + (lhs.m31 * v.y) + (lhs.m32 * v.z) + (lhs.m33 * v.w));

    /// <summary>Element-wise approximate equality of the columns, as <see cref="Vector4"/>'s <c>==</c>.</summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) =>
        a.GetColumn(0) == b.GetColumn(0) && a.GetColumn(1) == b.GetColumn(1)
        && a.GetColumn(2) == b.GetColumn(2) && a.GetColumn(3) == b.GetColumn(3);

    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !(a == b);

    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException($"Matrix4x4 has no column {index}."),
    };

    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new IndexOutOfRangeException($"Matrix4x4 has no row {index}."),
    };

    public void SetColumn(int index, Vector4 column)
    {
        for (var row = 0; row < 4; row++)
        {
            this[row, index] = column[row];
        }
    }

    public void SetRow(int index, Vector4 row)
    {
        for (var column = 0; column < 4; column++)
        {
            this[index, column] = row[column];
        }
    }

    /// <summary>The translation column.</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>Transforms a point with the full matrix, dividing by w (for projections).</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        var v = this * new Vector4(point.x, point.y, point.z, 1f);
        var inverseW = 1f / v.w;
        return new Vector3(v.x * inverseW, v.y * inverseW, v.z * inverseW);
    }

    /// <summary>Transforms a point by an affine matrix: rotation, scale and translation, no projection.</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        (m00 * point.x) + (m01 * point.y) + (m02 * point.z) + m03,
        (m10 * point.x) + (m11 * point.y) + (m12 * point.z) + m13,
        (m20 * point.x) + (m21 * point.y) + (m22 * point.z) + m23);

    /// <summary>Transforms a direction: no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        (m00 * vector.x) + (m01 * vector.y) + (m02 * vector.z),
        (m10 * vector.x) + (m11 * vector.y) + (m12 * vector.z),
        (m20 * vector.x) + (m21 * vector.y) + (m22 * vector.z));

    public void SetTRS(Vector3 position, Quaternion rotation, Vector3 scale) => this = TRS(position, rotation, scale);

    /// <summary>Scales, then rotates, then translates: <c>T * R * S</c>.</summary>
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var matrix = Rotate(rotation);
        matrix.m00 *= scale.x;
        matrix.m10 *= scale.x;
        matrix.m20 *= scale.x;
        matrix.m01 *= scale.y;
        matrix.m11 *= scale.y;
        matrix.m21 *= scale.y;
        matrix.m02 *= scale.z;
        matrix.m12 *= scale.z;
        matrix.m22 *= scale.z;
        matrix.m03 = position.x;
        matrix.m13 = position.y;
        matrix.m23 = position.z;
        return matrix;
    }

    public static Matrix4x4 Translate(Vector3 offset)
    {
        var matrix = Identity;
        matrix.m03 = offset.x;
        matrix.m13 = offset.y;
        matrix.m23 = offset.z;
        return matrix;
    }

    public static Matrix4x4 Scale(Vector3 scale)
    {
        var matrix = Identity;
        matrix.m00 = scale.x;
        matrix.m11 = scale.y;
        matrix.m22 = scale.z;
        return matrix;
    }

    /// <summary>The rotation matrix of a unit quaternion.</summary>
    public static Matrix4x4 Rotate(Quaternion q)
    {
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        var matrix = Identity;
        matrix.m00 = 1f - (2f * (yy + zz));
        matrix.m01 = 2f * (xy - wz);
        matrix.m02 = 2f * (xz + wy);
        matrix.m10 = 2f * (xy + wz);
        matrix.m11 = 1f - (2f * (xx + zz));
        matrix.m12 = 2f * (yz - wx);
        matrix.m20 = 2f * (xz - wy);
        matrix.m21 = 2f * (yz + wx);
        matrix.m22 = 1f - (2f * (xx + yy));
        return matrix;
    }

    /// <summary>
    /// The placement of an object at <paramref name="from"/> whose forward (+Z) points at <paramref name="to"/>
    /// and whose up is as near <paramref name="up"/> as that allows. Its inverse, with Z negated, is a view matrix.
    /// </summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.One);

    /// <summary>
    /// A GL perspective projection: <paramref name="fov"/> is the vertical field of view in degrees; view-space
    /// points at z = -near map to depth -1 and at z = -far to depth 1.
    /// </summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        var focal = 1f / MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        var depth = 1f / (zNear - zFar);
        var matrix = Zero;
        matrix.m00 = focal / aspect;
        matrix.m11 = focal;
        matrix.m22 = (zFar + zNear) * depth;
        matrix.m23 = 2f * zFar * zNear * depth;
        matrix.m32 = -1f;
        return matrix;
    }

    /// <summary>A GL orthographic projection of the view-space box; z = -near maps to depth -1, z = -far to 1.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        var matrix = Identity;
        matrix.m00 = 2f / (right - left);
        matrix.m11 = 2f / (top - bottom);
        matrix.m22 = -2f / (zFar - zNear);
        matrix.m03 = -(right + left) / (right - left);
        matrix.m13 = -(top + bottom) / (top - bottom);
        matrix.m23 = -(zFar + zNear) / (zFar - zNear);
        return matrix;
    }

    /// <summary>A GL perspective projection of an off-centre frustum whose near rectangle is given.</summary>
    public static Matrix4x4 Frustum(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        var matrix = Zero;
        matrix.m00 = 2f * zNear / (right - left);
        matrix.m11 = 2f * zNear / (top - bottom);
        matrix.m02 = (right + left) / (right - left);
        matrix.m12 = (top + bottom) / (top - bottom);
        matrix.m22 = -(zFar + zNear) / (zFar - zNear);
        matrix.m23 = -2f * zFar * zNear / (zFar - zNear);
        matrix.m32 = -1f;
        return matrix;
    }

    /// <summary>Transforms a plane by this matrix (through the inverse transpose, which keeps normals normal).</summary>
    public readonly Plane TransformPlane(Plane plane)
    {
        var n = plane.normal;
        var transformed = Inverse.Transpose * new Vector4(n.x, n.y, n.z, plane.distance);
        var normal = new Vector3(transformed.x, transformed.y, transformed.z);
        var length = normal.Magnitude;
        return new Plane { normal = normal / length, distance = transformed.w / length };
    }

    private static Matrix4x4 Invert(Matrix4x4 m)
    {
        ComputeMinors(m, out var s, out var c);
        var determinant = DeterminantOf(s, c);
        if (determinant == 0f || !float.IsFinite(determinant))
        {
            return Zero;
        }

        var k = 1f / determinant;
        var result = default(Matrix4x4);
        result.m00 = ((m.m11 * c.C5) - (m.m12 * c.C4) + (m.m13 * c.C3)) * k;
        result.m01 = ((-m.m01 * c.C5) + (m.m02 * c.C4) - (m.m03 * c.C3)) * k;
        result.m02 = ((m.m31 * s.S5) - (m.m32 * s.S4) + (m.m33 * s.S3)) * k;
        result.m03 = ((-m.m21 * s.S5) + (m.m22 * s.S4) - (m.m23 * s.S3)) * k;
        result.m10 = ((-m.m10 * c.C5) + (m.m12 * c.C2) - (m.m13 * c.C1)) * k;
        result.m11 = ((m.m00 * c.C5) - (m.m02 * c.C2) + (m.m03 * c.C1)) * k;
        result.m12 = ((-m.m30 * s.S5) + (m.m32 * s.S2) - (m.m33 * s.S1)) * k;
        result.m13 = ((m.m20 * s.S5) - (m.m22 * s.S2) + (m.m23 * s.S1)) * k;
        result.m20 = ((m.m10 * c.C4) - (m.m11 * c.C2) + (m.m13 * c.C0)) * k;
        result.m21 = ((-m.m00 * c.C4) + (m.m01 * c.C2) - (m.m03 * c.C0)) * k;
        result.m22 = ((m.m30 * s.S4) - (m.m31 * s.S2) + (m.m33 * s.S0)) * k;
        result.m23 = ((-m.m20 * s.S4) + (m.m21 * s.S2) - (m.m23 * s.S0)) * k;
        result.m30 = ((-m.m10 * c.C3) + (m.m11 * c.C1) - (m.m12 * c.C0)) * k;
        result.m31 = ((m.m00 * c.C3) - (m.m01 * c.C1) + (m.m02 * c.C0)) * k;
        result.m32 = ((-m.m30 * s.S3) + (m.m31 * s.S1) - (m.m32 * s.S0)) * k;
        result.m33 = ((m.m20 * s.S3) - (m.m21 * s.S1) + (m.m22 * s.S0)) * k;
        return result;
    }

    // The 2x2 minors of the top two rows (s) and the bottom two rows (c), from which both the determinant
    // and the inverse are built (Laplace expansion by complementary minors).
    private static void ComputeMinors(in Matrix4x4 m, out TopMinors s, out BottomMinors c)
    {
        s = new TopMinors(
            (m.m00 * m.m11) - (m.m10 * m.m01),
            (m.m00 * m.m12) - (m.m10 * m.m02),
            (m.m00 * m.m13) - (m.m10 * m.m03),
            (m.m01 * m.m12) - (m.m11 * m.m02),
            (m.m01 * m.m13) - (m.m11 * m.m03),
            (m.m02 * m.m13) - (m.m12 * m.m03));
        c = new BottomMinors(
            (m.m20 * m.m31) - (m.m30 * m.m21),
            (m.m20 * m.m32) - (m.m30 * m.m22),
            (m.m20 * m.m33) - (m.m30 * m.m23),
            (m.m21 * m.m32) - (m.m31 * m.m22),
            (m.m21 * m.m33) - (m.m31 * m.m23),
            (m.m22 * m.m33) - (m.m32 * m.m23));
    }

    private static float DeterminantOf(in TopMinors s, in BottomMinors c) =>
        (s.S0 * c.C5) - (s.S1 * c.C4) + (s.S2 * c.C3) + (s.S3 * c.C2) - (s.S4 * c.C1) + (s.S5 * c.C0);

    private static int CheckedIndex(int row, int column)
    {
        if ((uint)row > 3 || (uint)column > 3)
        {
            throw new IndexOutOfRangeException($"Matrix4x4 has no element [{row}, {column}].");
        }

        return row + (column * 4);
    }

    private static void CheckIndex(int index)
    {
        if ((uint)index > 15)
        {
            throw new IndexOutOfRangeException($"Matrix4x4 has no element {index}.");
        }
    }

    public readonly bool Equals(Matrix4x4 other) =>
        GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1))
        && GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString() => ToString(null, null);

    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>Four lines, one per row, each as a <see cref="Vector4"/> prints.</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) =>
        string.Join('\n', GetRow(0).ToString(format, formatProvider), GetRow(1).ToString(format, formatProvider),
            GetRow(2).ToString(format, formatProvider), GetRow(3).ToString(format, formatProvider));

    private readonly record struct TopMinors(float S0, float S1, float S2, float S3, float S4, float S5);

    private readonly record struct BottomMinors(float C0, float C1, float C2, float C3, float C4, float C5);
}
