using System;

namespace Orrin.Lua.Generator;

/// <summary>
/// How values of one C# type cross the Lua stack in generated code: an expression that reads a slot, an
/// expression that tests whether a slot could be read (to choose an overload), and a statement that pushes a value.
/// Generated code names the Lua thread <c>L</c>.
/// </summary>
internal sealed class Conversion
{
    private readonly Func<string, string> read;
    private readonly Func<string, string> check;
    private readonly Func<string, string> push;

    public Conversion(string type, Func<string, string> read, Func<string, string> check, Func<string, string> push, int score, string accepts)
    {
        Type = type;
        this.read = read;
        this.check = check;
        this.push = push;
        Score = score;
        Accepts = accepts;
    }

    /// <summary>The fully qualified C# type.</summary>
    public string Type { get; }

    /// <summary>Orders overloads: those whose parameters take fewer kinds of Lua value are tried first.</summary>
    public int Score { get; }

    /// <summary>
    /// The kinds of Lua value it may take, for the binding probe: b boolean, n number, s string, t table,
    /// f function, u userdata, z nil, * anything.
    /// </summary>
    public string Accepts { get; }

    public string Read(string index) => read(index);

    public string Check(string index) => check(index);

    public string Push(string value) => push(value);
}
