/*
 * Checks Matrix4x4 storage, projections, TRS composition, inversion and LookAt. Expected values
 * come from hand-computed points, from the equivalent Quaternion and Vector3 operations, or from
 * identities such as a matrix times its inverse. The property tests draw their inputs from the
 * MathsAssert generators. Matrices act on column vectors, so in a product the rightmost factor
 * applies first, and the projections look along negative z.
 */
using System.Runtime.InteropServices;
using CsCheck;

namespace Orrin.Tests.Maths;

public sealed class Matrix4x4Tests
{
    [Fact]
    public void Storage_is_column_by_column_so_the_translation_is_last()
    {
        var matrix = Matrix4x4.TRS(new Vector3(7f, 8f, 9f), Quaternion.Identity, Vector3.One);
        // The indexer takes row, then column. Row 2 of column 0 is float 2 in storage, and column
        // 3 with the translation fills floats 12 to 15.
        matrix[2, 0] = 5f;

        // Views the matrix's own memory as 16 floats without copying, so this test breaks if the
        // order of the fields changes.
        var storage = MemoryMarshal.Cast<Matrix4x4, float>(MemoryMarshal.CreateSpan(ref matrix, 1));
        Assert.Equal(new[] { 7f, 8f, 9f, 1f }, storage[12..16].ToArray());
        Assert.Equal(5f, storage[2]);
        Assert.Equal(5f, matrix.m20);
        Assert.Equal(new Vector4(1f, 0f, 5f, 0f), matrix.GetColumn(0));
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), matrix.GetRow(3));
        // Row 4 of column 0 would work out as position 4, which exists in storage, so the row has
        // to be checked by itself.
        Assert.Throws<IndexOutOfRangeException>(() => matrix[4, 0]);
    }

    [Theory]
    [InlineData(60f, 1.5f, 0.3f, 1000f)]
    [InlineData(90f, 1f, 1f, 10f)]
    [InlineData(30f, 0.5f, 0.01f, 50f)]
    public void Perspective_maps_the_view_frustum_onto_GL_clip_space(float fov, float aspect, float near, float far)
    {
        var projection = Matrix4x4.Perspective(fov, aspect, near, far);
        // Half the height of the view at distance 1. The field of view is vertical and in degrees,
        // and the width follows from the aspect.
        var halfHeight = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);

        // The camera looks along -z, so the near plane at z = -near maps to -1 and the far plane
        // to 1.
        MathsAssert.Close(-1f, projection.MultiplyPoint(new Vector3(0f, 0f, -near)).z, 1e-4f);
        MathsAssert.Close(1f, projection.MultiplyPoint(new Vector3(0f, 0f, -far)).z, 1e-3f);

        var middle = (near + far) * 0.5f;
        // A point on the right and bottom edges of the view, halfway in depth. Depth is not linear
        // after the divide by w, so its z is checked just for range.
        var corner = projection.MultiplyPoint(new Vector3(halfHeight * aspect * middle, -halfHeight * middle, -middle));
        MathsAssert.Close(1f, corner.x);
        MathsAssert.Close(-1f, corner.y);
        Assert.InRange(corner.z, -1f, 1f);

        // w carries the distance in front of the camera.
        MathsAssert.Close(middle, (projection * new Vector4(0f, 0f, -middle, 1f)).w);
    }

    [Fact]
    public void Ortho_maps_the_box_onto_GL_clip_space()
    {
        // The order is left, right, bottom, top, near, far. Near and far are distances, so they
        // sit at z = -0.5 and -10.5, and the middle of the box, (-1, 1, -5.5), maps to the origin.
        var projection = Matrix4x4.Ortho(-4f, 2f, -1f, 3f, 0.5f, 10.5f);
        MathsAssert.Close(new Vector3(-1f, -1f, -1f), projection.MultiplyPoint(new Vector3(-4f, -1f, -0.5f)));
        MathsAssert.Close(new Vector3(1f, 1f, 1f), projection.MultiplyPoint(new Vector3(2f, 3f, -10.5f)));
        MathsAssert.Close(new Vector3(0f, 0f, 0f), projection.MultiplyPoint(new Vector3(-1f, 1f, -5.5f)));
    }

    [Fact]
    public void Frustum_with_a_centred_rectangle_equals_Perspective()
    {
        var near = 0.5f;
        // 35 is half of the 70 degree field of view. Frustum takes its rectangle at the near
        // plane, hence the factor near.
        var halfHeight = near * MathF.Tan(35f * Mathf.Deg2Rad);
        var halfWidth = halfHeight * 1.6f;
        MathsAssert.Close(
            Matrix4x4.Perspective(70f, 1.6f, near, 100f),
            Matrix4x4.Frustum(-halfWidth, halfWidth, -halfHeight, halfHeight, near, 100f));
    }

    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        var rotation = Quaternion.Euler(20f, 70f, -35f);
        var matrix = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), rotation, new Vector3(2f, 3f, 0.5f));
        var point = new Vector3(0.7f, -1.1f, 4f);

        // The same three steps done by hand, in the order scale, rotate, translate. MultiplyVector
        // leaves out the translation, so it is subtracted again below.
        var expected = (rotation * Vector3.Scale(point, new Vector3(2f, 3f, 0.5f))) + new Vector3(1f, 2f, 3f);
        MathsAssert.Close(expected, matrix.MultiplyPoint3x4(point));
        MathsAssert.Close(expected, matrix.MultiplyPoint(point));
        MathsAssert.Close(expected - new Vector3(1f, 2f, 3f), matrix.MultiplyVector(point));
        MathsAssert.Close(
            matrix,
            Matrix4x4.Translate(new Vector3(1f, 2f, 3f)) * Matrix4x4.Rotate(rotation) * Matrix4x4.Scale(new Vector3(2f, 3f, 0.5f)));
    }

    [Fact]
    public void TRS_matrices_invert_and_give_back_their_parts()
    {
        Gen.Select(MathsAssert.Point, MathsAssert.Rotation, MathsAssert.Scale).Sample((position, rotation, scale) =>
        {
            var matrix = Matrix4x4.TRS(position, rotation, scale);
            var inverse = matrix.Inverse;

            MathsAssert.Close(Matrix4x4.Identity, matrix * inverse, 1e-3f);
            MathsAssert.Close(Matrix4x4.Identity, inverse * matrix, 1e-3f);
            // The determinant can lie anywhere from 0.001 to 1000, so the tolerance grows with the
            // expected value.
            MathsAssert.Close(scale.x * scale.y * scale.z, matrix.Determinant, 1e-3f * scale.x * scale.y * scale.z);
            MathsAssert.Close(position, matrix.GetPosition());
            MathsAssert.Close(scale, matrix.LossyScale, 1e-3f);
            MathsAssert.SameRotation(rotation, matrix.Rotation, 1e-4f);
            MathsAssert.Close(Vector3.One, inverse.MultiplyPoint3x4(matrix.MultiplyPoint3x4(Vector3.One)), 1e-3f);
        });
    }

    [Fact]
    public void Projections_invert_too_and_a_singular_matrix_inverts_to_zero()
    {
        var projection = Matrix4x4.Perspective(60f, 1.777f, 0.3f, 500f);
        MathsAssert.Close(Matrix4x4.Identity, projection * projection.Inverse, 1e-3f);

        var point = new Vector3(3f, -2f, -40f);
        // Perspective squeezes distant depths together near 1, so going back magnifies rounding
        // and needs a looser tolerance.
        MathsAssert.Close(point, projection.Inverse.MultiplyPoint(projection.MultiplyPoint(point)), 1e-2f);

        // Flattening y cannot be undone. The inverse is then the zero matrix, not an exception or
        // NaN.
        var flat = Matrix4x4.Scale(new Vector3(1f, 0f, 1f));
        Assert.Equal(0f, flat.Determinant);
        Assert.Equal(Matrix4x4.Zero, flat.Inverse);
    }

    [Fact]
    public void Transpose_swaps_rows_and_columns()
    {
        var matrix = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 30f), Vector3.One);
        var transposed = matrix.Transpose;
        for (var row = 0; row < 4; row++)
        {
            // Exact equality holds because transposing moves values without any arithmetic.
            Assert.Equal(matrix.GetRow(row), transposed.GetColumn(row));
        }

        // For a pure rotation the transpose is the inverse.
        var rotation = Matrix4x4.Rotate(Quaternion.Euler(10f, 20f, 30f));
        MathsAssert.Close(rotation.Inverse, rotation.Transpose);
    }

    [Fact]
    public void LookAt_places_an_object_facing_its_target()
    {
        // The result places an object in the world and is not a view matrix: local forward points
        // along the offset (0, -5, 5), and the local origin lands on the eye position. The offset
        // has no x part, so right stays unchanged.
        var matrix = Matrix4x4.LookAt(new Vector3(1f, 5f, 1f), new Vector3(1f, 0f, 6f), Vector3.Up);
        MathsAssert.Close(new Vector3(0f, -1f, 1f).Normalized, matrix.MultiplyVector(Vector3.Forward));
        MathsAssert.Close(new Vector3(1f, 5f, 1f), matrix.MultiplyPoint3x4(Vector3.Zero));
        MathsAssert.Close(Vector3.Right, matrix.MultiplyVector(Vector3.Right));
    }

    [Fact]
    public void Rotation_matrices_rotate_as_the_quaternion_does()
    {
        Gen.Select(MathsAssert.Rotation, MathsAssert.Point).Sample((rotation, point) =>
            MathsAssert.Close(rotation * point, Matrix4x4.Rotate(rotation).MultiplyVector(point), 1e-3f));
    }
}
