/*
 * Checks the seeded Random generator: repeatable sequences, range limits and the spread of its
 * shapes. The generator is static, so each test seeds it first and its draws do not depend on what
 * ran before. With fixed seeds the statistical checks give the same result on each run.
 */
namespace Orrin.Tests.Maths;

public sealed class RandomTests
{
    [Fact]
    public void A_seed_or_a_saved_state_repeats_the_sequence()
    {
        Random.InitState(1234);
        var first = Draw(20);
        Random.InitState(1234);
        Assert.Equal(first, Draw(20));

        // The state read here is a snapshot: the five draws that follow do not change it, so
        // putting it back replays them.
        var saved = Random.State;
        var next = Draw(5);
        Random.State = saved;
        Assert.Equal(next, Draw(5));

        Random.InitState(1235);
        Assert.NotEqual(first, Draw(20));
    }

    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_other_value()
    {
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            // With seven possible values, 2000 draws leave practically no chance of missing one.
            seen.Add(Random.Range(-3, 4));
        }

        Assert.Equal([-3, -2, -1, 0, 1, 2, 3], seen.Order());
        Assert.Equal(5, Random.Range(5, 5));

        var swapped = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            // With the bounds reversed the first is still included and the second excluded, giving
            // 3, 4 and 5 but not 2.
            swapped.Add(Random.Range(5, 2));
        }

        Assert.Equal([3, 4, 5], swapped.Order());
        for (var i = 0; i < 100; i++)
        {
            // The span between these bounds does not fit in an int, so this covers overflow in the
            // width calculation.
            Assert.InRange(Random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
        }
    }

    [Fact]
    public void Float_ranges_and_shapes_stay_in_their_bounds()
    {
        Random.InitState(99);
        var sumOfValues = 0f;
        for (var i = 0; i < 2000; i++)
        {
            var value = Random.Value;
            Assert.InRange(value, 0f, 1f);
            sumOfValues += value;
            Assert.InRange(Random.Range(-2f, 3f), -2f, 3f);
            Assert.True(Random.InsideUnitSphere.SqrMagnitude <= 1f);
            Assert.True(Random.InsideUnitCircle.SqrMagnitude <= 1f);
            MathsAssert.Close(1f, Random.OnUnitSphere.Magnitude, 1e-5f);
            var rotation = Random.Rotation;
            MathsAssert.Close(1f, MathF.Sqrt(Quaternion.Dot(rotation, rotation)), 1e-5f);
        }

        // A uniform draw averages near one half; 2000 draws have a standard error of about 0.0065.
        MathsAssert.Close(0.5f, sumOfValues / 2000f, 0.03f);
    }

    [Fact]
    public void Points_in_the_sphere_spread_over_every_octant()
    {
        Random.InitState(3);
        var octants = new int[8];
        for (var i = 0; i < 800; i++)
        {
            var p = Random.OnUnitSphere;
            // Each positive axis adds its own bit, 1, 2 or 4, giving an index from 0 to 7; for
            // example, signs (+, -, +) go to 5.
            octants[(p.x > 0 ? 1 : 0) + (p.y > 0 ? 2 : 0) + (p.z > 0 ? 4 : 0)]++;
        }

        // About 100 points are expected per octant with a standard deviation near 9, so the limits
        // are more than four deviations away.
        Assert.All(octants, count => Assert.InRange(count, 60, 140));
    }

    [Fact]
    public void ColorHSV_draws_within_the_given_ranges()
    {
        Random.InitState(5);
        for (var i = 0; i < 200; i++)
        {
            // The arguments are minimum and maximum pairs for hue, saturation, value and alpha.
            // The first three are checked after converting back from RGB and get some slack, while
            // alpha is not converted and gets none.
            var color = Random.ColorHSV(0.2f, 0.4f, 0.5f, 1f, 0.25f, 0.75f, 0.1f, 0.3f);
            Color.RGBToHSV(color, out var hue, out var saturation, out var value);
            Assert.InRange(hue, 0.2f - 1e-4f, 0.4f + 1e-4f);
            Assert.InRange(saturation, 0.5f - 1e-4f, 1f + 1e-4f);
            Assert.InRange(value, 0.25f - 1e-4f, 0.75f + 1e-4f);
            Assert.InRange(color.a, 0.1f, 0.3f);
        }

        Assert.Equal(1f, Random.ColorHSV().a);
    }

    private static float[] Draw(int count)
    {
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            // Adds an integer draw and a float draw, so a difference in either kind shows up in
            // the comparison.
            values[i] = Random.Range(0, 1000) + Random.Value;
        }

        return values;
    }
}
