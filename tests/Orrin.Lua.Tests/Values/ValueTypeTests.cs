/*
 * Evaluates Lua expressions and compares them with the same computation done in C#. Each row pairs
 * an expression over the globals a and b with a result computed from A and B, and the constructor
 * sets those globals before each row runs. Vector rows are compared by distance and number rows by
 * decimal places, since the two sides need not round alike. A new operation needs one row, in the
 * table that fits its result type.
 */
namespace Orrin.Lua.Tests.Values;

/// <summary>The Lua value types compute what the engine's C# types compute.</summary>
public sealed class ValueTypeTests : LuaTest
{
    /// <summary>
    /// Static, because the rows below are built from static properties. The two vectors differ in
    /// each component, and one has a negative and a fractional part, so that swapped components or
    /// lost signs show up.
    /// </summary>
    private static readonly Vector3 A = new(1, 2, 3);
    private static readonly Vector3 B = new(-4, 0.5f, 2);

    /// <summary>
    /// Quaternion rows are applied to a vector, which lets them share this table and makes q and
    /// -q, the same rotation, compare equal. The amount 2 lies past the end of the line from a to
    /// b, where Lerp and LerpUnclamped can part. The vector of length 1e-7 tries normalising close
    /// to zero.
    /// </summary>
    public static TheoryData<string, Vector3> Vector3Cases => new()
    {
        { "a + b", A + B },
        { "a - b", A - B },
        { "-a", -A },
        { "a * 2", A * 2 },
        { "2 * a", 2 * A },
        { "a / 4", A / 4 },
        { "Vector3.Cross(a, b)", Vector3.Cross(A, B) },
        { "Vector3.Scale(a, b)", Vector3.Scale(A, B) },
        { "Vector3.Lerp(a, b, 0.25)", Vector3.Lerp(A, B, 0.25f) },
        { "Vector3.Lerp(a, b, 2)", Vector3.Lerp(A, B, 2) },
        { "Vector3.LerpUnclamped(a, b, 2)", Vector3.LerpUnclamped(A, B, 2) },
        { "Vector3.MoveTowards(a, b, 1)", Vector3.MoveTowards(A, B, 1) },
        { "Vector3.Reflect(a, Vector3.Up)", Vector3.Reflect(A, Vector3.Up) },
        { "Vector3.Project(a, b)", Vector3.Project(A, B) },
        { "Vector3.ProjectOnPlane(a, b)", Vector3.ProjectOnPlane(A, B) },
        { "Vector3.ClampMagnitude(a, 1)", Vector3.ClampMagnitude(A, 1) },
        { "Vector3.Slerp(a, b, 0.5)", Vector3.Slerp(A, B, 0.5f) },
        { "Vector3.Min(a, b)", Vector3.Min(A, B) },
        { "Vector3.Max(a, b)", Vector3.Max(A, B) },
        { "a.Normalized", A.Normalized },
        { "Vector3.Normalize(Vector3(1e-7, 0, 0))", Vector3.Normalize(new Vector3(1e-7f, 0, 0)) },
        { "Quaternion.AngleAxis(30, b) * a", Quaternion.AngleAxis(30, B) * A },
        { "Quaternion.LookRotation(b) * Vector3.Forward", Quaternion.LookRotation(B) * Vector3.Forward },
        { "Quaternion.FromToRotation(a, b) * a.Normalized", Quaternion.FromToRotation(A, B) * A.Normalized },
        { "Quaternion.Slerp(Quaternion.Euler(0, 10, 0), Quaternion.Euler(40, 80, 0), 0.3) * a", Quaternion.Slerp(Quaternion.Euler(0, 10, 0), Quaternion.Euler(40, 80, 0), 0.3f) * A },
        { "Quaternion.Inverse(Quaternion.Euler(10, 20, 30)) * a", Quaternion.Inverse(Quaternion.Euler(10, 20, 30)) * A },
        { "Quaternion.Euler(10, 20, 30).EulerAngles", Quaternion.Euler(10, 20, 30).EulerAngles },
    };

    /// <summary>
    /// Holds the operations whose result is one number; angles are covered for vectors, for
    /// quaternions and with a sign.
    /// </summary>
    public static TheoryData<string, float> NumberCases => new()
    {
        { "Vector3.Dot(a, b)", Vector3.Dot(A, B) },
        { "Vector3.Distance(a, b)", Vector3.Distance(A, B) },
        { "Vector3.Angle(a, b)", Vector3.Angle(A, B) },
        { "Vector3.SignedAngle(a, b, Vector3.Up)", Vector3.SignedAngle(A, B, Vector3.Up) },
        { "a.Magnitude", A.Magnitude },
        { "Quaternion.Angle(Quaternion.Euler(0, 10, 0), Quaternion.Euler(0, 70, 0))", Quaternion.Angle(Quaternion.Euler(0, 10, 0), Quaternion.Euler(0, 70, 0)) },
        { "Vector2.SignedAngle(Vector2(1, 0), Vector2(0, 1))", Vector2.SignedAngle(new Vector2(1, 0), new Vector2(0, 1)) },
        { "Color(0.2, 0.4, 0.6).Grayscale", new Color(0.2f, 0.4f, 0.6f).Grayscale },
    };

    public ValueTypeTests()
    {
        Lua.SetGlobal("a", A);
        Lua.SetGlobal("b", B);
    }

    [Theory]
    [MemberData(nameof(Vector3Cases))]
    public void Vector_results_match_the_engine(string expression, Vector3 expected)
    {
        var actual = Lua.DoString<Vector3>("return " + expression)!;
        // The limit is an absolute distance, because Lua computes in doubles and the C# side in
        // floats.
        Assert.True(Vector3.Distance(actual, expected) < 1e-4f, $"{expression}: {actual} vs {expected}");
    }

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void Number_results_match_the_engine(string expression, float expected)
    {
        // The last argument is the number of decimal places compared.
        Assert.Equal(expected, Eval<float>(expression), 3);
    }

    [Fact]
    public void Colours_and_the_other_vectors_do_their_arithmetic()
    {
        // Multiplying by a number scales alpha as well, so 1 becomes 0.5.
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), Lua.DoString<Color>("return Color.Red * 0.5"));
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.25f), Lua.DoString<Color>("return Color.Lerp(Color.Red, Color.Blue, 0.25)"));
        // A colour made from three numbers has alpha 1, so alpha stays 1 * 1 = 1 while red becomes
        // 0.4 * 0.5 = 0.2.
        Assert.Equal(new Color(0.2f, 0.5f, 0, 1), Lua.DoString<Color>("return Color(0.4, 1, 0) * Color(0.5, 0.5, 0.5)"));
        Assert.Equal(new Vector2(4, 6), Lua.DoString<Vector2>("return Vector2(1, 2) + Vector2(3, 4)"));
        Assert.Equal(new Vector4(2, 4, 6, 8), Lua.DoString<Vector4>("return Vector4(1, 2, 3, 4) * 2"));
        // Equality allows a small difference: 0.000001 still counts as equal and 0.1 does not.
        Assert.True(Eval<bool>("Vector3(1, 2, 3) == Vector3(1, 2, 3.000001) and Vector3(1, 2, 3) ~= Vector3(1, 2, 3.1)"));
        Assert.True(Eval<bool>("rawequal(getmetatable(Vector3.Zero), Vector3) and Vector3.Zero ~= Vector3.One"));
        // Set changes the vector in place, while Clone gives a separate one: writing w.x leaves
        // v.x at 4.
        Run("local v = Vector3(1, 1, 1) v:Set(4, 5, 6) assert(v.x == 4 and v.z == 6) local w = v:Clone() w.x = 0 assert(v.x == 4)");
    }
}
