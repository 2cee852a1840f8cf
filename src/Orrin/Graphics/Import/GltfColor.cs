using Num = System.Numerics;

namespace Orrin;

/// <summary>
/// The one rule for colours read from glTF: the engine draws in gamma space, and glTF writes its colour values
/// (vertex colours, a material's base colour and emissive factors) in linear space, so each is encoded to gamma
/// (the sRGB curve, alpha kept) and then looks as its author saw it. Colour textures are stored sRGB-encoded and
/// are read as they are.
/// </summary>
internal static class GltfColor
{
    /// <summary>A glTF linear colour (r, g, b, a) as the engine's gamma-space colour.</summary>
    public static Color FromLinear(Num.Vector4 linear) => new Color(linear.X, linear.Y, linear.Z, linear.W).Gamma;

    /// <summary>A glTF linear colour without alpha (an emissive factor) as the engine's gamma-space colour, alpha 1.</summary>
    public static Color FromLinear(Num.Vector3 linear) => new Color(linear.X, linear.Y, linear.Z, 1f).Gamma;
}
