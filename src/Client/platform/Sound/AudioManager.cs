using System.Collections;
using Orrin;

namespace Pellucor;

/// <summary>
/// The sound system's kept singleton: it owns the pool of audio sources and the controllers it plays, updates each
/// one every frame and finishes each as soon as it falls silent. Its static operations create it when needed.
/// </summary>
internal sealed class AudioManager : OrrinSingleton<AudioManager>
{
    public const string PoolObjectName = "Audio Source Pool";

    private readonly List<IAudioController> controllers = [];
    private AudioSourcePool? sourcePool;

    /// <summary>The sounds being played, in the order they started.</summary>
    internal IReadOnlyList<IAudioController> Controllers => controllers;

    internal AudioSourcePool SourcePool => sourcePool!;

    public static IAudioPlayer Play(AudioItem item) => Play(item, Vector3.Zero);

    public static IAudioPlayer Play(AudioItem item, Vector3 position)
    {
        if (!Usable(item))
        {
            return AudioDummyController.Default;
        }

        var controller = Instance.Controller(item);
        controller.SetPosition(position);
        return Begin(controller);
    }

    public static IAudioPlayer Play(AudioItem item, Transform trans)
    {
        if (!Usable(item))
        {
            return AudioDummyController.Default;
        }

        var controller = Instance.Controller(item);
        controller.SetTransform(trans);
        return Begin(controller);
    }

    public static void PlayAndForget(AudioItem item) => Play(item);

    public static void PlayAndForget(AudioItem item, Vector3 position) => Play(item, position);

    public static void PlayAndForget(AudioItem item, Transform trans) => Play(item, trans);

    /// <summary>Waits a frame; loading an item by its id is not part of the sound system, so nothing plays.</summary>
    public static void PlayAndForget(AssetID assetID) => Instance.StartCoroutine(OneFrame());

    public static void PlayAndForget(AssetID assetID, Vector3 position) => Instance.StartCoroutine(OneFrame());

    public static void PlayAndForget(AssetID assetID, Transform trans) => Instance.StartCoroutine(OneFrame());

    public static void PlayAndForget(string bundle, string asset, Vector3 position) => PlayAndForget(new AssetID(bundle, asset), position);

    public static void PlayAndForget(string bundle, string asset, Transform trans) => PlayAndForget(new AssetID(bundle, asset), trans);

    public static void PlayAndForget(string bundle, string asset)
    {
    }

    /// <summary>Stops every sound; each leaves the list when it falls silent.</summary>
    public static void StopAll()
    {
        foreach (var controller in Instance.controllers)
        {
            controller.Stop();
        }
    }

    protected override void Awake()
    {
        var holder = new GameObject(PoolObjectName);
        holder.Transform.SetParent(Transform, false);
        sourcePool = new AudioSourcePool(Transform, holder.Transform);
        DontDestroyOnLoad(GameObject);
    }

    protected override void Update() => Sweep();

    protected override void OnDestroy()
    {
        foreach (var controller in controllers)
        {
            controller.Stop();
        }

        base.OnDestroy();
    }

    /// <summary>One pass: silent controllers are finished and dropped, the others updated in order. Allocates nothing.</summary>
    internal void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < controllers.Count; i++)
        {
            var controller = controllers[i];
            if (!controller.IsPlaying)
            {
                controller.FinshAudio();
                continue;
            }

            controllers[kept++] = controller;
        }

        controllers.RemoveRange(kept, controllers.Count - kept);
        foreach (var controller in controllers)
        {
            controller.Update();
        }
    }

    // The engine's not-null assertion sees only a missing item; a destroyed one plays nothing too, silently.
    private static bool Usable(AudioItem? item)
    {
        Log.Assert(!ReferenceEquals(item, null));
        return item != null;
    }

    private static IAudioPlayer Begin(IAudioController controller)
    {
        controller.Play();
        Instance.controllers.Add(controller);
        return controller;
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    private IAudioController Controller(AudioItem item) => item.Play(sourcePool!);
}
