using System.Collections;
using Orrin;

namespace Pellucor;

/// <summary>
/// The main-thread dispatcher of the phone bridges, built like the framework's scheduler with queues of its own:
/// the bridges' listeners post their answers here from the platform's threads. A posted action that throws is
/// dropped without a line and a frame listener that throws is removed. Creating or destroying an instance empties
/// the queues. Nothing creates the instance on its own, so the start scene carries one; without it posted answers
/// wait. Everything but <see cref="PostTask"/> is main thread only.
/// </summary>
internal sealed class SdkScheduler : Behaviour
{
    public const string ObjectName = "Scheduler";

    private static readonly LinkedList<Action> FrameTasks = new();
    private static readonly List<Action> Executing = [];

    // Also the lock of the posted tasks.
    private static readonly List<Action> PostTasks = [];
    private static readonly List<Action> NextFrameTasks = [];
    private static readonly List<DelayTime> DelayTasks = [];

    private static SdkScheduler? instance;

    // The listener the running walk calls next; removing it moves the walk on.
    private static LinkedListNode<Action>? nextFrameTask;

    static SdkScheduler()
    {
        Engine.AddResetHandler(ResetState);
    }

    /// <summary>The instance made on demand, on a kept object "Scheduler", while the engine runs; null otherwise.</summary>
    public static SdkScheduler? Instance
    {
        get
        {
            if (instance == null && Engine.IsRunning)
            {
                var holder = new GameObject(ObjectName);
                instance = holder.AddComponent<SdkScheduler>();
            }

            return instance;
        }
    }

    /// <summary>Runs the action on the main thread at the next tick. Any thread.</summary>
    public static void PostTask(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        lock (PostTasks)
        {
            PostTasks.Add(task);
        }
    }

    /// <summary>Adds a listener called once every tick, in the order added; the node is its registration.</summary>
    public static LinkedListNode<Action> AddFrameListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return FrameTasks.AddLast(action);
    }

    public static void RemoveFrameListener(LinkedListNode<Action>? node)
    {
        if (node is null || node.List != FrameTasks)
        {
            return;
        }

        if (node == nextFrameTask)
        {
            nextFrameTask = node.Next;
        }

        FrameTasks.Remove(node);
    }

    /// <summary>Runs the action at the next tick.</summary>
    public static void Delay(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        NextFrameTasks.Add(task);
    }

    /// <summary>Runs the action at the first tick at which the real time has advanced by <paramref name="time"/> seconds.</summary>
    public static void Delay(Action task, float time)
    {
        ArgumentNullException.ThrowIfNull(task);
        DelayTasks.Add(new DelayTime(Time.RealtimeSinceStartup + time, task));
    }

    /// <summary>Starts a routine on <see cref="Instance"/>; null when there is none.</summary>
    public static Coroutine? RunCoroutine(IEnumerator routine)
    {
        var host = Instance;
        return host == null ? null : host.StartCoroutine(routine);
    }

    protected override void Awake()
    {
        Clear();
        if (GameObject.Transform.Parent == null)
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Update()
    {
        RunFrameListeners();
        lock (PostTasks)
        {
            Executing.AddRange(PostTasks);
            PostTasks.Clear();
        }

        Executing.AddRange(NextFrameTasks);
        NextFrameTasks.Clear();
        CollectDueDelays(Time.RealtimeSinceStartup);
        RunExecuting();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        Clear();
    }

    private static void Clear()
    {
        FrameTasks.Clear();
        nextFrameTask = null;
        lock (PostTasks)
        {
            PostTasks.Clear();
        }

        NextFrameTasks.Clear();
        DelayTasks.Clear();
        Executing.Clear();
    }

    private static void RunFrameListeners()
    {
        var node = FrameTasks.First;
        try
        {
            while (node is not null)
            {
                nextFrameTask = node.Next;
                try
                {
                    node.Value();
                }
                catch (Exception)
                {
                    // A bridge listener that fails is dropped, not logged.
                    RemoveFrameListener(node);
                }

                node = nextFrameTask;
            }
        }
        finally
        {
            nextFrameTask = null;
        }
    }

    private static void CollectDueDelays(double now)
    {
        var kept = 0;
        for (var i = 0; i < DelayTasks.Count; i++)
        {
            var delay = DelayTasks[i];
            if (delay.Time <= now)
            {
                Executing.Add(delay.Task);
            }
            else
            {
                DelayTasks[kept++] = delay;
            }
        }

        DelayTasks.RemoveRange(kept, DelayTasks.Count - kept);
    }

    private static void RunExecuting()
    {
        try
        {
            // By index: an action that destroys the instance at once empties the list under the walk.
            for (var i = 0; i < Executing.Count; i++)
            {
                try
                {
                    Executing[i]();
                }
                catch (Exception)
                {
                    // The bridges' answers reach game code; a failing one must not stop the others, and is not logged.
                }
            }
        }
        finally
        {
            Executing.Clear();
        }
    }

    private static void ResetState()
    {
        instance = null;
        Clear();
    }

    /// <summary>An action due at a real time since start-up, in seconds.</summary>
    private readonly record struct DelayTime(double Time, Action Task);
}
