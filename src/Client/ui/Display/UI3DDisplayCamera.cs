using Orrin;

namespace Pellucor;

/// <summary>
/// The companion of a display camera: before the camera culls, it walks the displayed object's hierarchy, records
/// each renderer it meets for the first time (<see cref="UI3DDisplayRecord"/>) and keeps them on the display layer;
/// a renderer that leaves the hierarchy, or a display of another object, puts them back.
/// </summary>
public sealed class UI3DDisplayCamera : Behaviour
{
    private readonly Dictionary<Transform, RendererItem> cache = [];
    private readonly Action<RenderContext, Camera> beforeCull;

    [Serialized]
    private GameObject? displayObject;

    [Serialized]
    private int displayLayer;

    private Camera? ownCamera;

    public UI3DDisplayCamera()
    {
        beforeCull = OnBeginCamera;
    }

    /// <summary>One transform of the displayed hierarchy as last seen.</summary>
    public sealed class RendererItem
    {
        /// <summary>Seen in the current walk.</summary>
        public bool IsExisted { get; set; }

        /// <summary>The transform's renderer when it was enabled on first sight, else null.</summary>
        public Renderer? Renderer { get; set; }

        public UI3DDisplayRecord? Record { get; set; }
    }

    /// <summary>
    /// The object shown. Another object first puts the old hierarchy back; the same object keeps its records.
    /// </summary>
    public GameObject? DisplayObject
    {
        get => displayObject;
        set
        {
            if (ReferenceEquals(value, displayObject))
            {
                return;
            }

            ResetRenderer(displayObject);
            displayObject = value;
        }
    }

    /// <summary>The engine layer the displayed renderers are kept on.</summary>
    public int DisplayLayer
    {
        get => displayLayer;
        set => displayLayer = value;
    }

    /// <summary>The transforms of the displayed hierarchy seen so far; tests read it.</summary>
    internal IReadOnlyDictionary<Transform, RendererItem> Cache => cache;

    /// <summary>Brings the hierarchy's records up to date and moves its renderers to the display layer.</summary>
    public void PrepareForCull()
    {
        if (displayObject == null)
        {
            return;
        }

        foreach (var item in cache.Values)
        {
            item.IsExisted = false;
        }

        UpdateCache(displayObject!.Transform);
        cache.RemoveAll(static (_, item) => !item.IsExisted);
        foreach (var item in cache.Values)
        {
            if (item.Renderer != null && IsLive(item.Record))
            {
                item.Renderer!.GameObject.Layer = displayLayer;
            }
        }
    }

    protected override void Awake() => ownCamera = GetComponent<Camera>();

    protected override void OnEnable() => RenderPipelineManager.BeginCameraRendering += beforeCull;

    protected override void OnDisable()
    {
        RenderPipelineManager.BeginCameraRendering -= beforeCull;
        ResetRenderer(displayObject);
    }

    protected override void OnDestroy() => ResetRenderer(displayObject);

    private static bool IsLive(UI3DDisplayRecord? record) => record != null && !record!.Restored;

    private void OnBeginCamera(RenderContext context, Camera camera)
    {
        if (ownCamera == null)
        {
            ownCamera = GetComponent<Camera>();
        }

        if (camera == ownCamera)
        {
            PrepareForCull();
        }
    }

    private void UpdateCache(Transform transform)
    {
        if (!cache.TryGetValue(transform, out var item))
        {
            item = new RendererItem();
            var renderer = transform.GetComponent<Renderer>();
            if (renderer != null && renderer!.Enabled)
            {
                item.Renderer = renderer;
                item.Record = AddRecord(transform, renderer);
            }

            cache[transform] = item;
        }
        else if (item.Renderer != null && !IsLive(item.Record))
        {
            item.Record = AddRecord(transform, item.Renderer!);
        }

        item.IsExisted = true;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.GameObject.ActiveSelf)
            {
                UpdateCache(child);
            }
        }
    }

    private UI3DDisplayRecord AddRecord(Transform transform, Renderer renderer)
    {
        var existing = transform.GetComponent<UI3DDisplayRecord>();
        if (IsLive(existing))
        {
            return existing!;
        }

        var record = renderer.GameObject.AddComponent<UI3DDisplayRecord>();
        record.HideFlags = HideFlags.HideAndDontSave;
        record.Initialize(renderer, this);
        renderer.GameObject.Layer = displayLayer;
        return record;
    }

    // Puts every record of the hierarchy back, inactive parts included, and forgets the hierarchy.
    private void ResetRenderer(GameObject? root)
    {
        if (root != null)
        {
            var records = WebGL.ListPool<UI3DDisplayRecord>.Get();
            root!.GetComponentsInChildren(true, records);
            foreach (var record in records)
            {
                if (record.DisplayCamera == this)
                {
                    Restore(record);
                }
            }

            WebGL.ListPool<UI3DDisplayRecord>.Release(records);
        }

        // Entries whose objects are gone, or moved away since the last walk, still name their records.
        foreach (var item in cache.Values)
        {
            if (item.Record != null)
            {
                Restore(item.Record!);
            }

            item.Record = null;
        }

        cache.Clear();
    }

    private static void Restore(UI3DDisplayRecord record)
    {
        if (record.Restored)
        {
            return;
        }

        record.ManualDestroy();
        Destroy(record);
    }
}
