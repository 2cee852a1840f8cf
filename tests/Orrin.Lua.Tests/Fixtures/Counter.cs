namespace Orrin.Lua.Tests.Fixtures;

/// <summary>Instance members: properties, fields, an indexer, events, callbacks.</summary>
public sealed class Counter
{
    private readonly Dictionary<string, int> named = [];

    public Counter()
    {
    }

    public Counter(int start)
    {
        Value = start;
    }

    public event Action<int>? Changed;

    public static event Action? Created;

    public int Value { get; private set; }

    public string Name { get; set; } = "counter";

    public int Step = 1;

    public readonly int Limit = 100;

    public int this[string key]
    {
        get => named.TryGetValue(key, out var value) ? value : 0;
        set => named[key] = value;
    }

    public int Increment()
    {
        Value += Step;
        Changed?.Invoke(Value);
        return Value;
    }

    public int Add(int amount)
    {
        Value += amount;
        Changed?.Invoke(Value);
        return Value;
    }

    public int HandlerCount => Changed?.GetInvocationList().Length ?? 0;

    public static int CreatedHandlerCount => Created?.GetInvocationList().Length ?? 0;

    public Counter Self() => this;

    public static void RaiseCreated() => Created?.Invoke();

    /// <summary>The static event's handlers as they stand.</summary>
    public static Action? CreatedHandlers => Created;

    /// <summary>What the owner of a static event does when the scripts' game stops.</summary>
    public static void RemoveLuaHandlers() => Created = LuaDelegateTarget.WithoutLuaHandlers(Created);

    public void Each(int count, Action<int> action)
    {
        for (var i = 1; i <= count; i++)
        {
            action(i);
        }
    }

    public string Call(Func<string, string> function, string argument) => function(argument);
}

/// <summary>Extension methods, which appear as members of <see cref="Counter"/>.</summary>
public static class CounterExtensions
{
    public static int Twice(this Counter counter) => counter.Add(counter.Value);

    public static string Greet(this Counter counter, string whom = "world") => $"{counter.Name} greets {whom}";
}

/// <summary>Calls back into Lua from managed code, for nesting.</summary>
public sealed class Relay
{
    public int Depth(Func<int, int> next, int level) => next(level + 1);

    public void CloseState() => LuaState.Current!.Dispose();
}
