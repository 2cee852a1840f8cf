/*
 * Checks equality of EngineObject through the empty subclass Thing: a destroyed object compares
 * equal to null, yet Equals and hashing go on telling instances apart.
 */
namespace Orrin.Tests.Scenes;

public sealed class EngineObjectTests
{
    private sealed class Thing : EngineObject;

    [Fact]
    public void A_destroyed_object_equals_null_but_keeps_its_identity_as_a_key()
    {
        var thing = new Thing();
        var other = new Thing();
        var map = new Dictionary<EngineObject, int> { [thing] = 1, [other] = 2 };

        // Both keys are destroyed after insertion, so the lookups below work only if the hash code
        // and Equals ignore destruction.
        thing.MarkDestroyed();
        other.MarkDestroyed();

        Assert.Equal(1, map[thing]);
        Assert.Equal(2, map[other]);
        Assert.False(thing.Equals(other));
        Assert.False(thing);
        Assert.True(thing == null);
    }

    [Fact]
    public void Live_objects_compare_by_identity_and_ids_are_unique()
    {
        var a = new Thing();
        var b = new Thing();

        Assert.True(a != b);
        Assert.True(a == new List<Thing> { a }[0]);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        Assert.NotEqual(0, a.InstanceId);
    }
}
