/*
 * Checks that Singleton creates its instance on first use, returns the same one until the class
 * calls ClearInstance, and then builds a new one on the next read.
 */
using Pellucor;

namespace Client.Tests.Framework.Singletons;

public sealed class SingletonTests
{
    [Fact]
    public void The_instance_is_made_once_and_can_be_dropped_by_its_class()
    {
        var first = Counter.Instance;

        Assert.Same(first, Counter.Instance);
        Assert.True(Counter.InstanceExisted);

        Counter.Stop();
        Assert.False(Counter.InstanceExisted);
        Assert.NotSame(first, Counter.Instance);
    }

    private sealed class Counter : Singleton<Counter>
    {
        public static void Stop() => ClearInstance();
    }
}
