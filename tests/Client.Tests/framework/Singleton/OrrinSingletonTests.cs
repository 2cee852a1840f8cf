/*
 * Checks OrrinSingleton: reading Instance creates the component on an object in the kept scene,
 * and reading it after destruction creates another.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Framework.Singletons;

public sealed class OrrinSingletonTests : EngineTest
{
    [Fact]
    public void The_instance_lives_on_a_kept_object_named_after_the_class_and_comes_back_after_destruction()
    {
        Assert.False(Manager.InstanceExisted);
        var first = Manager.Instance;

        Assert.Equal(nameof(Manager), first.GameObject.Name);
        Assert.Equal(SceneManager.KeptSceneName, first.GameObject.Scene.Name);
        Assert.Same(first, Manager.Instance);

        EngineObject.Destroy(first.GameObject);
        // Destroy takes effect within a step, so the check that the instance is gone has to come
        // after one.
        TestEngine.Step();
        Assert.False(Manager.InstanceExisted);

        Assert.NotSame(first, Manager.Instance);
        Assert.True(Manager.Instance);
    }

    [Fact]
    public void A_component_placed_by_other_means_is_not_the_instance()
    {
        // Adding the component by hand doesn't register it, so Instance still makes its own.
        var placed = new GameObject("Placed").AddComponent<Manager>();

        Assert.NotSame(placed, Manager.Instance);
    }

    private sealed class Manager : OrrinSingleton<Manager>;
}
