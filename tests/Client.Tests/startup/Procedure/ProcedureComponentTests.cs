/*
 * Checks the procedure component, which WebGLEntry.Procedure yields after one Step, on its two
 * sides: the init-query settings it holds itself, and the named variables it hands on to the
 * IProcedureManager module.
 */
using WebGL;

namespace Client.Tests.Startup.Procedure;

public sealed class ProcedureComponentTests : ClientTest
{
    [Fact]
    public void The_init_query_settings_are_replaced_whole_and_keep_empty_and_repeated_urls()
    {
        Step();
        var procedures = WebGLEntry.Procedure!;

        procedures.ResetInitUrlInof(["http://a", "http://b"], "dev", "data");
        procedures.ResetInitUrlInof(["http://c", "", "http://c"], "qa", "");

        Assert.Equal(["http://c", "", "http://c"], procedures.InitUrlList!);
        Assert.Equal("qa", procedures.ChannelID);
        Assert.Equal(string.Empty, procedures.InitUrlData);
        // A null list is refused with an exception, whereas the empty url above is an accepted
        // element.
        Assert.Throws<ArgumentNullException>(() => procedures.ResetInitUrlInof(null!, "x", "y"));
    }

    [Fact]
    public void Named_variables_go_through_to_the_procedure_module()
    {
        Step();
        var procedures = WebGLEntry.Procedure!;

        procedures.SetData<VarString>("Version", "1_2_3_4");

        Assert.Equal("1_2_3_4", procedures.GetData<VarString>("Version")!.Value);
        // Both routes return one instance, so releasing the variable through either affects the
        // other.
        Assert.Same(procedures.GetData("Version"), GameModules.GetModule<IProcedureManager>()!.GetData("Version"));
        Assert.True(procedures.RemoveData("Version"));
        Assert.Null(procedures.CurrentProcedure);
    }
}
