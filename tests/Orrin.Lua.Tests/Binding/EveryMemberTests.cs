/*
 * Calls the bound members through LuaBindingProbe on sample fixture objects with arguments that
 * often do not fit, then checks the probe's report and that the Lua state is still usable.
 */
using Orrin.Lua.Tests.Fixtures;

namespace Orrin.Lua.Tests.Binding;

public sealed class EveryMemberTests : LuaTest
{
    [Fact]
    public void Every_bound_member_survives_nil_and_wrongly_typed_arguments_and_names_itself_in_its_errors()
    {
        // Calls that fit (Log.Error(nil) among them) really run and write their lines.
        foreach (var type in new[] { LogType.Error, LogType.Exception, LogType.Assert })
        {
            Log.Expect(type, string.Empty);
        }

        var report = LuaBindingProbe.CallEveryMember(Lua, new Counter(3), new Circle(1), new Shape(), new Relay(), new Ticket(2), typeof(Shape));

        Assert.Empty(report.UnnamedErrors);
        Assert.True(report.Members > 60, $"{report.Members} members");
        Assert.True(report.Calls > 500, $"{report.Calls} calls");
        Assert.True(report.Errors > report.Calls / 2, $"{report.Errors} of {report.Calls} calls failed");
        // A stack top of zero shows that the failed calls left no values behind, and Add then
        // shows that scripts still run.
        Assert.Equal(0, Lua.StackTop);
        Assert.Equal(3, Eval<int>("Orrin.Lua.Tests.Fixtures.Calculator.Add(1, 2)"));
    }
}
