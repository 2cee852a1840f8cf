using Orrin.Lua;
using Orrin.Lua.Tests.Fixtures;

[assembly: LuaBind(typeof(Beacon))]

namespace Orrin.Lua.Tests.Fixtures;

/// <summary>
/// Members whose values cross directly: a property whose setter may run a Lua handler, one that throws, and
/// methods that take and give vectors and colours.
/// </summary>
public sealed class Beacon
{
    private Float3 spot;

    /// <summary>Raised by the setter of <see cref="Spot"/>; a handler from Lua runs Lua.</summary>
    public Action? Moved { get; set; }

    /// <summary>How often the setter of <see cref="Spot"/> ran.</summary>
    public int Sets { get; private set; }

    public Float3 Spot
    {
        get
        {
            Moved?.Invoke();
            return spot;
        }

        set
        {
            Sets++;
            spot = value;
            Moved?.Invoke();
        }
    }

    public Float3 Fragile
    {
        get => spot;
        set => throw new ArgumentOutOfRangeException(nameof(value), "too far");
    }

    public static Float3 Offset(Float3 point, Float3 by) => new() { x = point.x + by.x, y = point.y + by.y, z = point.z + by.z };

    public static Float3 Refuse(Float3 point) => throw new InvalidOperationException("refused " + point.x);

    public Orrin.Color Blend(Orrin.Color colour) => new(colour.r, colour.g, colour.b, colour.a * 0.5f);

    public void Place(Float3 point) => spot = point;

    public static Float3 Scaled(Float3 point, float by) => new() { x = point.x * by, y = point.y * by, z = point.z * by };

    public double Reach(Float3 to) => to.x - spot.x;

    public Float3 Shift(Float3 by) => Shift(by, 1);

    public Float3 Shift(Float3 by, float times) => new() { x = spot.x + (by.x * times), y = spot.y + (by.y * times), z = spot.z + (by.z * times) };

    public bool Near(Float3 point, int within) => Math.Abs(point.x - spot.x) <= within;
}
