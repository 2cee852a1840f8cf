/*
 * Checks TaskPool, which queues tasks by priority, hands them to free agents and returns finished
 * ones to ReferencePool. Each Update first deals with running tasks, retiring those marked Done
 * and ticking the others, and then starts waiting tasks on free agents. WorkTask and FakeAgent
 * stand at the two ends: the agent logs its calls, gives scripted answers and can call back into
 * the pool in the middle of a walk. Tests then compare the log, the pool's counts and FreeCount,
 * which shows whether each task was released exactly once.
 */
using WebGL;
using TaskStatus = WebGL.TaskStatus;

namespace Client.Tests.Framework.Tasks;

public sealed class TaskPoolTests : IDisposable
{
    private readonly TaskPool<WorkTask> pool = new();
    private readonly List<string> log = [];

    public TaskPoolTests()
    {
        ReferencePool.ClearAll();
        // Without a cap every released task stays countable, so FreeCount equals the number of
        // releases.
        ReferencePool.SetMaxReferenceCollectionSize<WorkTask>(-1);
    }

    public void Dispose() => ReferencePool.ClearAll();

    [Fact]
    public void Waiting_tasks_are_ordered_by_priority_then_arrival()
    {
        // Tasks 1 and 3 share priority 4 and keep their arrival order; 4 follows with 3, and 2
        // comes last with 2.
        AddTasks((1, 4), (2, 2), (3, 4), (4, 3));

        Assert.Equal([1, 3, 4, 2], Listing().Select(info => info.SerialId));
        Assert.All(Listing(), info => Assert.Equal(TaskStatus.Todo, info.Status));
    }

    [Fact]
    public void A_task_that_has_to_wait_lets_the_lower_ones_behind_it_use_the_same_agent()
    {
        var agent = AddAgent("agent");
        agent.Answers[1] = StartTaskStatus.HasToWait;
        AddTasks((1, 5), (2, 1));

        pool.Update(0, 0);

        Assert.Equal(["agent start 1", "agent reset", "agent start 2"], log);
        Assert.Equal([(2, TaskStatus.Doing), (1, TaskStatus.Todo)], Listing().Select(info => (info.SerialId, info.Status)));
    }

    [Fact]
    public void A_task_done_at_start_never_works_and_is_recycled_in_the_same_tick()
    {
        var agent = AddAgent("agent");
        agent.Answers[1] = StartTaskStatus.Done;
        var task = AddTasks((1, 0))[0];

        pool.Update(0, 0);

        Assert.Equal(0, pool.WorkingAgentCount);
        Assert.Equal(0, pool.WaitingTaskCount);
        // The object pool started empty, so getting this same object back proves that the task was
        // released within the one Update.
        Assert.Same(task, ReferencePool.Acquire<WorkTask>());
    }

    [Fact]
    public void A_task_that_becomes_done_is_retired_at_the_next_tick_and_its_agent_takes_the_next_one()
    {
        var agent = AddAgent("agent");
        var first = AddTasks((1, 0), (2, 0))[0];
        pool.Update(0, 0);

        // Setting Done does nothing by itself. The next Update sees it, resets the agent, releases
        // the task and can then give the agent task 2.
        first.Done = true;
        pool.Update(0.5f, 0.25f);

        Assert.Equal(["agent start 1", "agent reset", "agent start 2"], log);
        Assert.Equal(2, agent.Task!.SerialId);
        Assert.Equal(1, ReferencePool.FreeCount<WorkTask>());
    }

    [Fact]
    public void Running_agents_are_ticked_with_both_times()
    {
        var agent = AddAgent("agent");
        AddTasks((1, 0));
        pool.Update(0, 0);

        pool.Update(0.5f, 0.25f);

        // There is one tick for two updates: the Update that starts a task doesn't also tick its
        // agent.
        Assert.Equal([(0.5f, 0.25f)], agent.Ticks);
    }

    [Fact]
    public void Cancelling_a_waiting_or_running_task_frees_it_and_unknown_ids_answer_false()
    {
        AddAgent("agent");
        var tasks = AddTasks((1, 0), (2, 0));
        pool.Update(0, 0);

        // Task 2 is still waiting and task 1 is running, so both ways of cancelling are covered.
        // The expected ids below follow the order of creation, not of cancelling.
        Assert.True(pool.CancelTask(2));
        Assert.True(pool.CancelTask(1));
        Assert.False(pool.CancelTask(3));

        Assert.Equal([1, 2], tasks.Where(task => task.Cancelled).Select(task => task.CancelledSerialId));
        Assert.Equal(1, pool.FreeAgentCount);
        Assert.Equal(0, pool.WorkingAgentCount);
        Assert.Equal(2, ReferencePool.FreeCount<WorkTask>());
    }

    [Fact]
    public void Cancelling_the_task_being_started_from_its_own_start_settles_it_once()
    {
        var agent = AddAgent("agent");
        // The task is cancelled and released while Start is still running, and Start then answers
        // CanResume for it. The pool must notice, or it would count the agent as working or
        // release the task twice.
        agent.OnStart = task => pool.CancelTask(task.SerialId);
        AddTasks((1, 0));

        pool.Update(0, 0);

        Assert.Equal(1, pool.FreeAgentCount);
        Assert.Equal(0, pool.WorkingAgentCount + pool.WaitingTaskCount);
        Assert.Equal(1, ReferencePool.FreeCount<WorkTask>());
        Assert.Null(agent.Task);
    }

    [Fact]
    public void Cancelling_the_next_waiting_task_from_a_start_does_not_derail_the_walk()
    {
        AddAgent("a");
        // The agent added last is taken first, so b gets task 1 and cancels task 2, the very next
        // one in the walk. Agent a must then go on to task 3.
        AddAgent("b").OnStart = _ => pool.CancelTask(2);
        AddTasks((1, 0), (2, 0), (3, 0));

        pool.Update(0, 0);

        Assert.Equal(["b start 1", "a start 3"], log);
        Assert.Equal(1, ReferencePool.FreeCount<WorkTask>());
    }

    [Fact]
    public void Cancelling_the_next_running_task_from_an_agent_tick_does_not_derail_the_walk()
    {
        var a = AddAgent("a");
        var b = AddAgent("b");
        var c = AddAgent("c");
        AddTasks((1, 0), (2, 0), (3, 0));
        pool.Update(0, 0);
        // c was added last and so runs task 1, b runs 2 and a runs 3. c is ticked first and
        // cancels b's task before its turn, so b gets no tick and a still gets one.
        c.OnUpdate = () => pool.CancelTask(2);

        pool.Update(0, 0);

        Assert.Single(c.Ticks);
        Assert.Empty(b.Ticks);
        Assert.Single(a.Ticks);
        Assert.Equal(2, pool.WorkingAgentCount);
    }

    [Fact]
    public void Removing_everything_counts_waiting_and_working_and_frees_every_agent()
    {
        AddAgent("a");
        AddAgent("b");
        var tasks = AddTasks((1, 0), (2, 0), (3, 0), (4, 0), (5, 0));
        pool.Update(0, 0);

        // Two running and three waiting tasks make 5. Unlike CancelTask, this doesn't call
        // OnCancel, as the last check shows.
        Assert.Equal(5, pool.RemoveAllTasks());

        Assert.Equal(2, pool.FreeAgentCount);
        Assert.Equal(5, ReferencePool.FreeCount<WorkTask>());
        Assert.DoesNotContain(tasks, task => task.Cancelled);
    }

    [Fact]
    public void Removing_everything_from_inside_a_start_releases_the_started_task_once()
    {
        // The task being started is removed along with the waiting one. Two releases in all are
        // right; three would mean that the started task was settled again after Start returned.
        AddAgent("agent").OnStart = _ => pool.RemoveAllTasks();
        AddTasks((1, 0), (2, 0));

        pool.Update(0, 0);

        Assert.Equal(2, ReferencePool.FreeCount<WorkTask>());
        Assert.Equal(1, pool.FreeAgentCount);
    }

    [Fact]
    public void The_listing_shows_working_tasks_first_then_waiting_ones()
    {
        AddAgent("agent");
        var tasks = AddTasks((1, 0), (2, 0));
        pool.Update(0, 0);
        // No Update follows, so the finished task is still with its agent and is listed as Done
        // ahead of the waiting one.
        tasks[0].Done = true;

        Assert.Equal([(1, TaskStatus.Done, "task 1"), (2, TaskStatus.Todo, "task 2")], Listing().Select(info => (info.SerialId, info.Status, info.Description)));
        Assert.False(default(TaskInfo).IsValid);
        Assert.True(Listing()[0].IsValid);
    }

    [Fact]
    public void Without_agents_tasks_wait_and_shutdown_releases_them_and_the_agents()
    {
        AddTasks((1, 0));
        pool.Update(0, 0);
        Assert.Equal(1, pool.WaitingTaskCount);

        var agent = AddAgent("late");
        pool.Shutdown();

        Assert.Equal(0, pool.TotalAgentCount);
        Assert.Equal(0, pool.WaitingTaskCount);
        Assert.Equal(["late shutdown"], log.Where(line => line.EndsWith("shutdown", StringComparison.Ordinal)));
        // AddAgent is what initializes an agent; this one never received an Update.
        Assert.True(agent.Initialized);
    }

    [Fact]
    public void A_paused_pool_does_nothing()
    {
        AddAgent("agent");
        AddTasks((1, 0));
        pool.Paused = true;

        pool.Update(0, 0);

        Assert.Empty(log);
    }

    [Fact]
    public void Queueing_and_running_tasks_allocate_nothing_once_warm()
    {
        AddAgent("agent").CompleteAtStart = true;
        // The warm-up lets the pools and inner collections reach their working size, so that the
        // measured rounds only reuse what exists.
        RunTasks(100);

        var before = GC.GetAllocatedBytesForCurrentThread();
        RunTasks(1000);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void RunTasks(int count)
    {
        for (var i = 0; i < count; i++)
        {
            pool.AddTask(WorkTask.Create(i + 1, 0));
            // The first Update starts the task, which is marked Done during Start but answered
            // with CanResume; the second retires it. Each round therefore ends with an empty pool
            // and a free agent.
            pool.Update(0, 0);
            pool.Update(0, 0);
        }
    }

    private FakeAgent AddAgent(string name)
    {
        var agent = new FakeAgent(name, log);
        pool.AddAgent(agent);
        return agent;
    }

    private List<WorkTask> AddTasks(params (int SerialId, int Priority)[] tasks)
    {
        var created = tasks.Select(t => WorkTask.Create(t.SerialId, t.Priority)).ToList();
        created.ForEach(pool.AddTask);
        return created;
    }

    private List<TaskInfo> Listing()
    {
        // The list starts with a stale entry, so a listing that appended without clearing first
        // would show one item too many.
        var results = new List<TaskInfo> { default };
        pool.GetAllTaskInfo(results);
        return results;
    }

    private sealed class WorkTask : TaskBase
    {
        public bool Cancelled { get; private set; }

        public int CancelledSerialId { get; private set; }

        public override string? Description => SerialId == 0 ? null : "task " + SerialId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public static WorkTask Create(int serialId, int priority)
        {
            // The task may be a recycled object, so Initialize has to set its id and priority
            // before it is used.
            var task = ReferencePool.Acquire<WorkTask>();
            task.Initialize(serialId, priority, null);
            return task;
        }

        public override void OnCancel()
        {
            Cancelled = true;
            // Copied now because the task is released right after being cancelled. WorkTask
            // doesn't clear either property on release, so tests can still read them.
            CancelledSerialId = SerialId;
        }
    }

    private sealed class FakeAgent(string name, List<string> log) : ITaskAgent<WorkTask>
    {
        public Dictionary<int, StartTaskStatus> Answers { get; } = [];

        public List<(float, float)> Ticks { get; } = [];

        public Action<WorkTask>? OnStart { get; set; }

        public Action? OnUpdate { get; set; }

        public bool CompleteAtStart { get; set; }

        public bool Initialized { get; private set; }

        public WorkTask? Task { get; private set; }

        public void Initialize() => Initialized = true;

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
            Ticks.Add((elapseSeconds, realElapseSeconds));
            OnUpdate?.Invoke();
        }

        public void Shutdown() => log.Add(name + " shutdown");

        public StartTaskStatus Start(WorkTask task)
        {
            // Building log lines allocates strings, so they are left out in the mode used by the
            // allocation test; Reset does the same.
            if (!CompleteAtStart)
            {
                log.Add($"{name} start {task.SerialId}");
            }

            // Set before the callback, which may cancel the task and so bring about a Reset that
            // must have the last word.
            Task = task;
            OnStart?.Invoke(task);
            if (CompleteAtStart)
            {
                task.Done = true;
            }

            // An id without a scripted answer gets CanResume, so the task keeps the agent.
            return Answers.GetValueOrDefault(task.SerialId, StartTaskStatus.CanResume);
        }

        public void Reset()
        {
            if (!CompleteAtStart)
            {
                log.Add(name + " reset");
            }

            Task = null;
        }
    }
}
