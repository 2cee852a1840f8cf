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

    private static readonly DispatchQueues Queues = new(DispatchQueues.FailurePolicy.DropSilently);

    private static SdkScheduler? instance;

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
    public static void PostTask(Action task) => Queues.Post(task);

    /// <summary>Adds a listener called once every tick, in the order added; the node is its registration.</summary>
    public static LinkedListNode<Action> AddFrameListener(Action action) => Queues.AddFrameListener(action);

    public static void RemoveFrameListener(LinkedListNode<Action>? node) => Queues.RemoveFrameListener(node);

    /// <summary>Runs the action at the next tick.</summary>
    public static void Delay(Action task) => Queues.Delay(task);

    /// <summary>Runs the action at the first tick at which the real time has advanced by <paramref name="time"/> seconds.</summary>
    public static void Delay(Action task, float time) => Queues.Delay(task, time);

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

    protected override void Update() => Queues.Run();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        Clear();
    }

    // A bridge listener or answer that fails is dropped without a line (DispatchQueues.FailurePolicy.DropSilently).
    private static void Clear() => Queues.Clear();

    private static void ResetState()
    {
        instance = null;
        Clear();
    }
}
