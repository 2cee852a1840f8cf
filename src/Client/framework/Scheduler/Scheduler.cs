using System.Collections;
using Orrin;

namespace Pellucor;

/// <summary>
/// The main-thread dispatcher: frame listeners, actions posted from any thread, next-frame actions, real-time
/// delays and routines. Its queues are static, so work can be registered before any instance exists; every
/// <see cref="Scheduler"/> component runs all of it once per frame, but only the one <see cref="Instance"/>
/// creates is registered. Everything but <see cref="PostTask"/> is main thread only.
/// </summary>
internal sealed class Scheduler : Behaviour
{
    public const string ObjectName = "Scheduler";

    private static readonly LinkedList<Action> FrameTasks = new();

    // Also the lock of the posted tasks.
    private static readonly List<Action> PostTasks = [];
    private static readonly List<Action> NextFrameTasks = [];
    private static readonly List<DelayTime> DelayTasks = [];
    private static readonly List<Action> Executing = [];

    private static Scheduler? instance;

    // The listener the running walk calls next; removing it moves the walk on.
    private static LinkedListNode<Action>? nextFrameTask;

    static Scheduler()
    {
        Engine.AddResetHandler(ResetState);
    }

    /// <summary>The registered instance; made, on a kept object "Scheduler", when there is none or it was destroyed.</summary>
    public static Scheduler Instance
    {
        get
        {
            if (instance == null)
            {
                var holder = new GameObject(ObjectName);
                DontDestroyOnLoad(holder);
                instance = holder.AddComponent<Scheduler>();
            }

            return instance;
        }
    }

    /// <summary>The number of frame listeners.</summary>
    internal static int FrameListenerCount => FrameTasks.Count;

    /// <summary>Adds a listener called once every frame, in the order added; the node is its handle.</summary>
    public static LinkedListNode<Action> AddFrameListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return FrameTasks.AddLast(action);
    }

    /// <summary>Removes a listener; a listener may remove itself or another while the listeners run.</summary>
    public static void RemoveFrameListener(LinkedListNode<Action>? handle)
    {
        if (handle is null || handle.List != FrameTasks)
        {
            return;
        }

        if (handle == nextFrameTask)
        {
            nextFrameTask = handle.Next;
        }

        FrameTasks.Remove(handle);
    }

    /// <summary>Runs the action on the main thread at the next run. Any thread.</summary>
    public static void PostTask(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (PostTasks)
        {
            PostTasks.Add(action);
        }
    }

    /// <summary>Runs the action at the next run.</summary>
    public static void Delay(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        NextFrameTasks.Add(action);
    }

    /// <summary>Runs the action once the real time since start-up has advanced by <paramref name="time"/> seconds.</summary>
    public static void Delay(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        DelayTasks.Add(new DelayTime(Orrin.Time.RealtimeSinceStartup + time, action));
    }

    /// <summary>Starts a routine on <see cref="Instance"/>, creating it when needed.</summary>
    public static Coroutine RunCoroutine(IEnumerator routine) => Instance.StartCoroutine(routine);

    public static void StopShcCoroutine(Coroutine? routine) => Instance.StopCoroutine(routine);

    /// <summary>Empties every queue.</summary>
    public static void Clear()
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

    protected override void Awake()
    {
        if (GameObject.Transform.Parent == null)
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Update()
    {
        RunFrameListeners();
        CollectPostedTasks();
        Executing.AddRange(NextFrameTasks);
        NextFrameTasks.Clear();
        CollectDueDelays(Orrin.Time.RealtimeSinceStartup);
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

    private static void RunFrameListeners()
    {
        var node = FrameTasks.First;
        try
        {
            while (node is not null)
            {
                nextFrameTask = node.Next;
                Guarded(node.Value);
                node = nextFrameTask;
            }
        }
        finally
        {
            nextFrameTask = null;
        }
    }

    private static void CollectPostedTasks()
    {
        lock (PostTasks)
        {
            Executing.AddRange(PostTasks);
            PostTasks.Clear();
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
            // By index: an action that destroys a scheduler at once empties the list under the walk.
            for (var i = 0; i < Executing.Count; i++)
            {
                Guarded(Executing[i]);
            }
        }
        finally
        {
            Executing.Clear();
        }
    }

    private static void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Orrin.Log.Write(LogType.Error, exception.ToString());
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
