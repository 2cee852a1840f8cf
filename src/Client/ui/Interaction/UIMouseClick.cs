using Orrin;
using WebGL;

namespace Pellucor;

/// <summary>
/// A click effect at every press that lands on the UI, from pooled copies of its templates in turn. A copy goes back
/// to its pool at its animator's "exit" event, or after a second when it has no animator.
/// </summary>
public class UIMouseClick : UIBehaviour
{
    private const float EffectTime = 1f;
    private const string ExitEvent = "exit";

    [Serialized]
    private GameObject[]? effects;

    private RectTransform? rectTransform;
    private Canvas? canvas;
    private int index;

    public static int GetVersion() => 1;

    public GameObject[]? Effects { get => effects; set => effects = value; }

    public void ShowClickEffect()
    {
        var resource = WebGLEntry.Resource;
        if (resource == null || effects == null || effects.Length == 0)
        {
            return;
        }

        var template = effects[index % effects.Length];
        index++;
        if (template == null)
        {
            // A missing template ends quietly.
            return;
        }

        var clone = resource.TryGetGameObjectFromClonedPool(template, null);
        if (clone == null)
        {
            return;
        }

        Place(clone!);
        var animator = clone!.GetComponent<Animator>();
        if (animator != null)
        {
            animator!.WaitEvent(ExitEvent, _ => Release(clone));
        }
        else
        {
            Scheduler.Delay(() => Release(clone), EffectTime);
        }
    }

    protected override void Start()
    {
        base.Start();
        rectTransform = RectTransform;
        canvas = GameObject.GetComponentInParent<Canvas>();
    }

    protected override void Update()
    {
        // A press of any mouse button counts, even while a finger is down; the pointer asked about is then the
        // first finger's.
        var touched = Input.TouchCount > 0;
        var pressed = Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.GetMouseButtonDown(2)
            || (touched && Input.GetTouch(0).Phase == TouchPhase.Began);
        if (!pressed || EventSystem.Current == null)
        {
            return;
        }

        var pointer = touched ? Input.GetTouch(0).FingerId : -1;
        if (EventSystem.Current!.IsPointerOverGameObject(pointer))
        {
            ShowClickEffect();
        }
    }

    private void Place(GameObject clone)
    {
        clone.Transform.SetParent(Transform, false);
        clone.SetActive(true);
        clone.Transform.LocalScale = Vector3.One;
        var camera = canvas == null || canvas!.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.WorldCamera;
        var area = canvas == null ? rectTransform : canvas!.RectTransform;
        if (area != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(area!, Input.MousePosition, camera, out var local))
        {
            clone.Transform.LocalPosition = new Vector3(local.x, local.y, 0f);
        }
    }

    private static void Release(GameObject clone)
    {
        var resource = WebGLEntry.Resource;
        if (resource != null && clone != null)
        {
            resource.ReleaseGameObject(clone, ReleasePolicy.Default);
        }
    }
}
