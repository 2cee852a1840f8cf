/*
 * Checks that the strict-check mode and the size cap set on ReferencePoolComponent govern the
 * static ReferencePool once a frame has run. The fields must be set before Step, and the releases
 * must follow it.
 */
using Orrin;
using WebGL;

namespace Client.Tests.Framework.ReferencePoolTests;

public sealed class ReferencePoolComponentTests : ClientTest
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void The_scene_settings_reach_the_pool_before_the_first_frame(int check, bool strict)
    {
        var component = GameComponents.GetComponent<ReferencePoolComponent>()!;
        component.enableStrictCheck = (ReferenceStrictCheckType)check;
        component.maxReferenceCollectionSize = 2;
        Log.Expect(LogType.Error, "Reference type is not a non-abstract class type.");

        Step();
        // The struct is boxed here. Modes 0 and 1 refuse it with a logged error, while 2 and 3 let
        // it through silently.
        ReferencePool.Release(new Record());
        // Five objects are released against a cap of 2, so two stay.
        for (var i = 0; i < 5; i++)
        {
            ReferencePool.Release(new OtherRecord());
        }

        Assert.Equal(2, ReferencePool.FreeCount<OtherRecord>());
        Assert.Equal(strict, Log.Errors.Any(line => line.Message.EndsWith("Reference type is not a non-abstract class type.", StringComparison.Ordinal)));
    }

    // Strict checks refuse value types; a boxed struct record is the one misuse a caller can make.
    private struct Record : IReference
    {
        public readonly void Clear()
        {
        }
    }

    private sealed class OtherRecord : IReference
    {
        public void Clear()
        {
        }
    }
}
