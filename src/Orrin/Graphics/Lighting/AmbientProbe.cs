namespace Orrin;

/// <summary>The ambient light as a lighting probe; only its constant (first) coefficients are kept.</summary>
public readonly struct AmbientProbe
{
    private readonly Color constant;

    public AmbientProbe(Color constant)
    {
        this.constant = constant;
    }

    /// <summary>Coefficient <paramref name="coefficient"/> of channel <paramref name="rgb"/> (0 red, 1 green, 2 blue); all but the first are 0.</summary>
    public float this[int rgb, int coefficient] => coefficient != 0 ? 0f : rgb switch
    {
        0 => constant.r,
        1 => constant.g,
        2 => constant.b,
        _ => throw new ArgumentOutOfRangeException(nameof(rgb)),
    };
}
