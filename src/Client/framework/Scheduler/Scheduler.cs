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

    private static readonly DispatchQueues Queues = new(DispatchQueues.FailurePolicy.Log);

    private static Scheduler? instance;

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
    internal static int FrameListenerCount => Queues.FrameListenerCount;

    /// <summary>Adds a listener called once every frame, in the order added; the node is its handle.</summary>
    public static LinkedListNode<Action> AddFrameListener(Action action) => Queues.AddFrameListener(action);

    /// <summary>Removes a listener; a listener may remove itself or another while the listeners run.</summary>
    public static void RemoveFrameListener(LinkedListNode<Action>? handle) => Queues.RemoveFrameListener(handle);

    /// <summary>Runs the action on the main thread at the next run. Any thread.</summary>
    public static void PostTask(Action action) => Queues.Post(action);

    /// <summary>Runs the action at the next run.</summary>
    public static void Delay(Action action) => Queues.Delay(action);

    /// <summary>Runs the action once the real time since start-up has advanced by <paramref name="time"/> seconds.</summary>
    public static void Delay(Action action, float time) => Queues.Delay(action, time);

    /// <summary>Starts a routine on <see cref="Instance"/>, creating it when needed.</summary>
    public static Coroutine RunCoroutine(IEnumerator routine) => Instance.StartCoroutine(routine);

    public static void StopShcCoroutine(Coroutine? routine) => Instance.StopCoroutine(routine);

    /// <summary>Empties every queue.</summary>
    public static void Clear() => Queues.Clear();

    protected override void Awake()
    {
        if (GameObject.Transform.Parent == null)
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Update() => Queues.Run();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        Clear();
    }

    private static void ResetState()
    {
        instance = null;
        Clear();
    }
}
