/*
 * Measures two steady paths of the framework: an event fired through a pool to two subscribers,
 * and a task run by a single agent to its end. Setup wires both pools once, so the measured
 * methods only add work and tick the pool by hand. Events and tasks come from the shared reference
 * pool rather than from new, which is what lets a warm run avoid allocating. The nested types are
 * the smallest event, task and agent that the pools accept.
 */
using BenchmarkDotNet.Attributes;
using WebGL;

namespace Client.Benchmarks;

/// <summary>The framework's steady-state work: these must allocate nothing once warm.</summary>
[MemoryDiagnoser]
public class FrameworkBenchmarks
{
    private readonly EventPool<GameEventArgs> eventPool = new(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);
    private readonly TaskPool<CountTask> taskPool = new();
    private int handled;

    [GlobalSetup]
    public void Setup()
    {
        // With the value 1 that the benchmark fires, this handler adds 1 and the next adds 1, so
        // each dispatched event raises the total by 2.
        eventPool.Subscribe(CountEventArgs.EventId, (_, e) => handled += ((CountEventArgs)e).Value);
        eventPool.Subscribe(CountEventArgs.EventId, (_, _) => handled++);
        taskPool.AddAgent(new FinishingAgent());
    }

    /// <summary>One event fired, queued and dispatched to two handlers.</summary>
    [Benchmark]
    public int FireAndDispatchEvent()
    {
        eventPool.Fire(this, CountEventArgs.Create(1));
        eventPool.Update(0, 0);
        return handled;
    }

    /// <summary>One task queued, started, finished and retired over two ticks.</summary>
    [Benchmark]
    public int QueueAndRunTask()
    {
        taskPool.AddTask(CountTask.Create());
        taskPool.Update(0, 0);
        taskPool.Update(0, 0);
        return taskPool.FreeAgentCount;
    }

    private sealed class CountEventArgs : GameEventArgs
    {
        public static readonly int EventId = EventIds.Of<CountEventArgs>();

        public override int Id => EventId;

        public int Value { get; private set; }

        public static CountEventArgs Create(int value)
        {
            var e = ReferencePool.Acquire<CountEventArgs>();
            e.Value = value;
            return e;
        }

        /// <summary>
        /// Wipes the value so that a reused instance carries nothing over; Create sets it again
        /// after each Acquire.
        /// </summary>
        public override void Clear() => Value = 0;
    }

    private sealed class CountTask : TaskBase
    {
        private static int serial;

        public static CountTask Create()
        {
            var task = ReferencePool.Acquire<CountTask>();
            task.Initialize(++serial, 0, null);
            return task;
        }
    }

    private sealed class FinishingAgent : ITaskAgent<CountTask>
    {
        public CountTask? Task { get; private set; }

        public void Initialize()
        {
        }

        /// <summary>
        /// Needs a task set by Start and not yet dropped by Reset; with none it would throw.
        /// </summary>
        public void Update(float elapseSeconds, float realElapseSeconds) => Task!.Done = true;

        public void Shutdown()
        {
        }

        public StartTaskStatus Start(CountTask task)
        {
            Task = task;
            return StartTaskStatus.CanResume;
        }

        public void Reset() => Task = null;
    }
}
