using WebGL;
using static Client.Tests.Resources.ResourceLists;

namespace Client.Tests.Fuzz;

/// <summary>
/// Resource lists as a damaged download brings them: flipped bits, bytes put in or taken out, counts overwritten.
/// The reader answers yes or no with a reason, never throws, and whatever it accepts writes back to a list that
/// it reads again the same.
/// </summary>
public sealed class ResourceListFuzzTests
{
    [Fact]
    public void Damaged_lists_are_read_or_refused_with_a_reason_and_never_throw()
    {
        var random = new System.Random(20260101);
        var accepted = 0;
        for (var run = 0; run < 1500; run++)
        {
            var bytes = Damage(random, ResourceListWriter.Write(Random(random.Next())));
            if (ResourceListReader.TryRead(bytes, out var list, out var error))
            {
                accepted++;
                var again = ResourceListWriter.Write(list);
                Assert.True(ResourceListReader.TryRead(again, out var reread, out error), error);
                Assert.Equal(again, ResourceListWriter.Write(reread));
            }
            else
            {
                Assert.Null(list);
                Assert.False(string.IsNullOrEmpty(error));
            }
        }

        // Some damage lands in names and flags, which the reader cannot tell from real data.
        Assert.InRange(accepted, 1, 1499);
    }

    private static byte[] Damage(System.Random random, byte[] bytes)
    {
        var damaged = new List<byte>(bytes);
        for (var i = random.Next(1, 4); i > 0; i--)
        {
            var at = random.Next(damaged.Count);
            switch (random.Next(4))
            {
                case 0:
                    damaged[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    damaged.RemoveRange(at, Math.Min(damaged.Count - at, random.Next(1, 16)));
                    break;
                case 2:
                    damaged.InsertRange(at, Enumerable.Range(0, random.Next(1, 16)).Select(_ => (byte)random.Next(256)));
                    break;
                default:
                    // A count or length made huge or negative.
                    var value = BitConverter.GetBytes(random.Next(2) == 0 ? int.MaxValue - random.Next(100) : -random.Next(1, 100));
                    for (var b = 0; b < 4 && at + b < damaged.Count; b++)
                    {
                        damaged[at + b] = value[b];
                    }

                    break;
            }

            if (damaged.Count == 0)
            {
                break;
            }
        }

        return [.. damaged];
    }
}
