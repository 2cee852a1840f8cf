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

    public Conversion(string type, Func<string, string> read, Func<string, string> check, Func<string, string> push, int score, string accepts,
        string? converter = null, int numberFields = 0)
    {
        Type = type;
        Converter = converter;
        NumberFields = numberFields;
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

    /// <summary>For a table-value struct: its generated converter class.</summary>
    public string? Converter { get; }

    /// <summary>
    /// For a table-value struct whose fields are all numbers: how many. A property of such a type crosses as that
    /// many numbers, which the binding runtime's Lua wrappers take out of the table and put into a new one.
    /// </summary>
    public int NumberFields { get; }

    public string Read(string index) => read(index);

    /// <summary>Reads the value assigned to a property: its numbers when the runtime passed them, else the slot.</summary>
    public string ReadAssigned(string index) => NumberFields > 0 ? $"{Converter}.ReadAssigned(L, {index})" : read(index);

    /// <summary>Pushes a property's value: its numbers for a table value of numbers, else the value.</summary>
    public string PushRead(string value) => NumberFields > 0 ? $"{Converter}.PushNumbers(L, {value});" : push(value);

    /// <summary>The results a property's getter returns.</summary>
    public int ReadResults => NumberFields > 0 ? NumberFields : 1;

    public string Check(string index) => check(index);

    public string Push(string value) => push(value);
}
