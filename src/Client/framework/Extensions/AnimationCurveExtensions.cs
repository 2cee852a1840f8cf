using Orrin;

namespace Pellucor;

/// <summary>
/// Curve text for authored data. Curves are not stored as text anywhere in the system, so a curve writes as the
/// empty text and no text reads back as a curve.
/// </summary>
internal static class AnimationCurveExtensions
{
    public static string ToData(this AnimationCurve curve) => string.Empty;

    public static AnimationCurve? TryParseFromData(string text) => null;
}
