/*
 * Checks how SendMessage, SendMessageUpwards and BroadcastMessage pick a method by name, which
 * objects they reach and what they log on failure. The receivers write to the Journal when called,
 * so the entries show both the chosen overload and the order of delivery.
 */
namespace Orrin.Tests.Scenes;

public sealed class MessageTests : SceneTest
{
    /// <summary>
    /// The value decides the overload: 5 goes to Take(int) although Take(object) would accept it
    /// too, while "text" and null do not fit an int and fall to Take(object). Ping has no
    /// parameter, so its 5 is dropped.
    /// </summary>
    [Theory]
    [InlineData("Ping", null, "ping")]
    [InlineData("Ping", 5, "ping")]
    [InlineData("Take", 5, "take 5")]
    [InlineData("Take", "text", "take any text")]
    [InlineData("Take", null, "take any (null)")]
    [InlineData("Inherited", null, "inherited")]
    public void A_message_finds_the_method_by_name_and_the_argument_it_can_take(string method, object? value, string expected)
    {
        var gameObject = new GameObject("a");
        gameObject.AddComponent<Receiver>();

        gameObject.SendMessage(method, value);

        Assert.Equal([expected], Journal.Take());
    }

    [Fact]
    public void Messages_reach_every_component_upwards_or_downwards_and_skip_inactive_objects()
    {
        var root = Named("root");
        var middle = Named("middle", root);
        var leaf = Named("leaf", middle);
        var hidden = Named("hidden", middle);
        // An inactive object is skipped even with its behaviour enabled, whereas the disabled
        // behaviour on the active middle object still receives messages.
        hidden.SetActive(false);
        hidden.GetComponent<NamedReceiver>()!.Enabled = true;
        middle.GetComponent<NamedReceiver>()!.Enabled = false;

        leaf.SendMessageUpwards("Ping");
        Assert.Equal(["leaf ping", "middle ping", "root ping"], Journal.Take());

        root.BroadcastMessage("Ping");
        Assert.Equal(["root ping", "middle ping", "leaf ping"], Journal.Take());
    }

    [Fact]
    public void A_missing_receiver_is_an_error_only_when_one_is_required_and_a_failing_receiver_is_logged()
    {
        var gameObject = new GameObject("a");
        gameObject.AddComponent<Receiver>();
        Log.Expect(LogType.Error, "SendMessage Missing has no receiver on 'a'");
        Log.Expect(LogType.Exception, "InvalidOperationException: receiver failed");

        // Three sends, two log lines: the second stays silent because of its option.
        gameObject.SendMessage("Missing");
        gameObject.SendMessage("Missing", null, SendMessageOptions.DontRequireReceiver);
        gameObject.SendMessage("Fail");

        Assert.Single(Log.Errors, line => line.Type == LogType.Error);
        Assert.Single(Log.Errors, line => line.Type == LogType.Exception);
    }

    private static GameObject Named(string name, GameObject? parent = null)
    {
        var gameObject = new GameObject(name);
        gameObject.AddComponent<NamedReceiver>();
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent.Transform);
        }

        return gameObject;
    }

    /// <summary>
    /// Its method is protected and declared in a base class, so the search by name must go beyond
    /// public methods and the concrete type.
    /// </summary>
    private class ReceiverBase : Behaviour
    {
        protected void Inherited() => Journal.Write("inherited");
    }

    private sealed class Receiver : ReceiverBase
    {
        public void Ping() => Journal.Write("ping");

        private void Take(int value) => Journal.Write($"take {value}");

        private void Take(object? value) => Journal.Write($"take any {value ?? "(null)"}");

        private void Fail() => throw new InvalidOperationException("receiver failed");
    }

    private sealed class NamedReceiver : Behaviour
    {
        public void Ping() => Journal.Write($"{Name} ping");
    }
}
