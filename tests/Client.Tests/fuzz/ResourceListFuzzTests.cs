using Orrin;
using WebGL;
using static Client.Tests.Resources.ResourceLists;

namespace Client.Tests.Fuzz;

/// <summary>
/// Resource lists as a damaged download brings them: flipped bits, cut ends, bytes put in or taken out, counts overwritten.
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
            var bytes = Damage.Apply(random, ResourceListWriter.Write(Random(random.Next())));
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
}
