/*
 * Drives a ProcedureManager directly, with no entry or frame loop around it. The nested procedures
 * append their type name and callback to one shared list, and the log sink gathers the refusals,
 * so a test can compare a whole sequence at once. A manager goes through Initialize,
 * StartProcedure, then ChangeProcedure or Update, and Shutdown; calls made out of that order are
 * logged and refused. The reference pool is static, so it is emptied around each test to keep free
 * counts exact.
 */
using WebGL;

namespace Client.Tests.Startup.Procedure;

public sealed class ProcedureManagerTests : IDisposable
{
    private readonly LogSink log = new();
    private readonly ProcedureManager manager = new();
    private readonly List<string> calls = [];

    public ProcedureManagerTests() => ReferencePool.ClearAll();

    public void Dispose()
    {
        ReferencePool.ClearAll();
        log.Dispose();
    }

    /// <summary>
    /// Changing to the procedure that is already current is not skipped: the second change to
    /// Second makes it leave and enter again, which gives the last two entries.
    /// </summary>
    [Fact]
    public void Procedures_are_initialised_in_order_and_changes_leave_then_enter_within_the_call()
    {
        manager.Initialize(new First(calls), new Second(calls));
        manager.StartProcedure(typeof(First));
        manager.ChangeProcedure(typeof(Second));
        manager.ChangeProcedure(typeof(Second));

        Assert.Equal(["First init", "Second init", "First enter", "First leave False", "Second enter", "Second leave False", "Second enter"], calls);
        Assert.IsType<Second>(manager.CurrentProcedure);
        Assert.True(manager.IsRunning);
    }

    [Fact]
    public void A_procedure_changes_to_the_next_from_its_update()
    {
        manager.Initialize(new First(calls) { Next = typeof(Second) }, new Second(calls));
        manager.StartProcedure(typeof(First));
        // Drops the init and enter entries, so that the comparison below starts at the first
        // update.
        calls.Clear();

        manager.Update(0.5f, 0.25f);
        // The first update ended with Second entered but not updated; it takes this second call to
        // update it. Second has no Next, so it stays current.
        manager.Update(0.5f, 0.25f);

        Assert.Equal(["First update 0.5 0.25", "First leave False", "Second enter", "Second update 0.5 0.25"], calls);
    }

    /// <summary>
    /// Elements are registered one by one with no rollback: First and Second, ahead of the null,
    /// stay registered, while Third behind it is never reached. The second call fails on its first
    /// element and leaves the earlier registrations alone.
    /// </summary>
    [Fact]
    public void A_null_or_repeated_element_stops_initialisation_there()
    {
        manager.Initialize(new First(calls), new Second(calls), null, new Third(calls));
        manager.Initialize(new First(calls));

        Assert.True(manager.HasProcedure(typeof(Second)));
        Assert.False(manager.HasProcedure(typeof(Third)));
        Assert.Equal(
        [
            "[ProcedureManager.Initialize] procedure is invalid.",
            $"[ProcedureManager.Initialize] procedure '{typeof(First).FullName}' is already exist.",
        ], log.Errors);
    }

    [Fact]
    public void Refusals_are_logged_in_the_documented_order()
    {
        manager.Initialize();
        // Nothing has started, so the missing current procedure is reported even though First is
        // not registered either.
        manager.ChangeProcedure(typeof(First));
        manager.StartProcedure(null);
        manager.StartProcedure(typeof(string));
        // First is a procedure type, unlike string, so it passes the type check and fails on
        // registration.
        manager.StartProcedure(typeof(First));
        manager.Initialize(new First(calls));
        manager.StartProcedure(typeof(First));
        // The call before this one succeeded and logged nothing; this one is refused because the
        // manager is running.
        manager.StartProcedure(typeof(First));
        manager.ChangeProcedure(null);
        manager.ChangeProcedure(typeof(string));
        manager.ChangeProcedure(typeof(Second));
        Assert.False(manager.HasProcedure(null));
        Assert.Null(manager.GetProcedure(typeof(string)));

        Assert.Equal(
        [
            "[ProcedureManager.Initialize] procedrues param is invalid.",
            "[ProcedureManager.ChangeProcedure] current procedure is invalid",
            "[ProcedureManager.StartProcedure] Procedure type is invalid.",
            "[ProcedureManager.StartProcedure] Procedure type 'System.String' is invalid.",
            $"[ProcedureManager.StartProcedure] can not start Procedure '{typeof(First).FullName}' which is not exist.",
            "[ProcedureManager.StartProcedure] ProcedureManager is running, can not start again.",
            "[ProcedureManager.ChangeProcedure] change to procedure type is invalid",
            "[ProcedureManager.ChangeProcedure] change to procedure type 'System.String' is invalid.",
            $"[ProcedureManager.ChangeProcedure] can not change procedure to '{typeof(Second).FullName}' which is not exist.",
            "[ProcedureManager.HasProcedure] Procedure type is invalid",
            "[ProcedureManager.GetProcedure] Procedure type 'System.String' is invalid.",
        ], log.Errors);
        // The three refused changes left the running procedure in place.
        Assert.IsType<First>(manager.CurrentProcedure);
    }

    [Fact]
    public void Storing_under_a_name_twice_releases_the_first_variable()
    {
        VarString first = "a";
        VarString second = "b";

        manager.SetData("Version", first);
        manager.SetData("Version", second);

        Assert.Same(second, manager.GetData<VarString>("Version"));
        // A released variable is reset, so a caller that still holds it loses the value.
        Assert.Null(first.Value);
        // The pool was empty when the test began, so the one free VarString must be the replaced
        // variable.
        Assert.Same(first, ReferencePool.Acquire<VarString>());
    }

    /// <summary>
    /// Replacing a value releases the old one, which here is also the new one; releasing it
    /// regardless would store a variable reset to null.
    /// </summary>
    [Fact]
    public void Storing_the_same_variable_again_keeps_it_alive()
    {
        VarString variable = "kept";

        manager.SetData("Version", variable);
        manager.SetData("Version", variable);

        Assert.Equal("kept", manager.GetData<VarString>("Version")!.Value);
    }

    [Fact]
    public void Names_are_case_sensitive_and_the_store_starts_absent()
    {
        // An absent name is an ordinary answer and logs nothing, unlike a null or empty name.
        // GetAllDatas stays null until something is stored.
        Assert.False(manager.HasData("Version"));
        Assert.Null(manager.GetData("Version"));
        Assert.False(manager.RemoveData("Version"));
        Assert.Null(manager.GetAllDatas());
        Assert.Empty(log.Lines);

        manager.SetData("Version", (VarString)"upper");
        manager.SetData("version", (VarString)"lower");

        Assert.Equal(2, manager.GetAllDatas()!.Count);
        Assert.True(manager.RemoveData("version"));
        // Removing a variable also releases it to the pool; "upper" is still stored, so the count
        // is one.
        Assert.Equal(1, ReferencePool.FreeCount<VarString>());
        // The typed getter casts, so a wrong type throws instead of returning null.
        Assert.Throws<InvalidCastException>(() => manager.GetData<VarBoolean>("Version"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Empty_names_are_refused(string? name)
    {
        Assert.False(manager.HasData(name));
        Assert.Null(manager.GetData(name));
        manager.SetData(name, (VarBoolean)true);
        Assert.False(manager.RemoveData(name));

        Assert.Equal(
        [
            "[ProcedureManager.HasData] Data name is invalid.",
            "[ProcedureManager.GetData] Data name is invalid.",
            "[ProcedureManager.SetData] Data name is invalid.",
            "[ProcedureManager.RemoveData] Data name is invalid.",
        ], log.Errors);
    }

    /// <summary>
    /// Leave goes to the current procedure alone, with True for shutdown, while destroy also
    /// reaches Second, which was never entered.
    /// </summary>
    [Fact]
    public void Shutdown_leaves_destroys_and_releases_even_without_a_current_procedure()
    {
        manager.Initialize(new First(calls), new Second(calls));
        manager.SetData("AuditVersion", (VarBoolean)true);
        manager.StartProcedure(typeof(First));
        manager.Shutdown();

        Assert.Equal(["First init", "Second init", "First enter", "First leave True", "First destroy", "Second destroy"], calls);
        Assert.Null(manager.CurrentProcedure);
        // Once created, the store is emptied by the shutdown and does not go back to null.
        Assert.Empty(manager.GetAllDatas()!);
        Assert.Equal(1, ReferencePool.FreeCount<VarBoolean>());

        calls.Clear();
        // A manager that was shut down takes new procedures. Third is never started, so it is
        // destroyed without a leave.
        manager.Initialize(new Third(calls));
        manager.Shutdown();
        Assert.Equal(["Third init", "Third destroy"], calls);
    }

    /// <summary>
    /// Writes each callback to the shared list. The manager looks procedures up by type, so the
    /// tests need a separate subclass for each one, though the subclasses add nothing of their own.
    /// </summary>
    private abstract class Recorded(List<string> calls) : ProcedureBase
    {
        /// <summary>
        /// The type to change to at the next update; null keeps the procedure current.
        /// </summary>
        public Type? Next { get; init; }

        protected internal override void OnInit(IProcedureManager procedureManager) => Add("init");

        protected internal override void OnEnter(IProcedureManager procedureManager) => Add("enter");

        protected internal override void OnUpdate(IProcedureManager procedureManager, float elapseSeconds, float realElapseSeconds)
        {
            // The invariant culture keeps the decimal point, so 0.5 does not become "0,5" on some
            // machines. Recording comes before the change, which puts "update" ahead of "leave".
            Add(FormattableString.Invariant($"update {elapseSeconds} {realElapseSeconds}"));
            if (Next is not null)
            {
                ChangeProcedure(procedureManager, Next);
            }
        }

        protected internal override void OnLeave(IProcedureManager procedureManager, bool isShutdown) => Add("leave " + isShutdown);

        protected internal override void OnDestroy(IProcedureManager procedureManager) => Add("destroy");

        /// <summary>
        /// GetType gives the runtime subclass, so the entries start with "First" and not
        /// "Recorded".
        /// </summary>
        private void Add(string what) => calls.Add(GetType().Name + " " + what);
    }

    private sealed class First(List<string> calls) : Recorded(calls);

    private sealed class Second(List<string> calls) : Recorded(calls);

    private sealed class Third(List<string> calls) : Recorded(calls);
}
