using Orrin;

namespace Pellucor;

/// <summary>Press feedback: the object shrinks while pressed and springs back when released.</summary>
public class ButtonClickScale : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private const float PressTime = 0.05f;

    [Serialized]
    private float ClickUpScale = 1f;

    [Serialized]
    private float ClickDownScale = 0.9f;

    public float UpScale { get => ClickUpScale; set => ClickUpScale = value; }

    public float DownScale { get => ClickDownScale; set => ClickDownScale = value; }

    public void OnPointerDown(PointerEventData eventData)
    {
        var selectable = GameObject.GetComponent<Selectable>();
        if (selectable != null && selectable!.Interactable)
        {
            Transform.DoScale(ClickDownScale, PressTime);
        }
    }

    public void OnPointerUp(PointerEventData eventData) => Transform.DoScale(ClickUpScale, PressTime);

    protected override void Awake()
    {
        base.Awake();
        var button = GameObject.GetComponent<Button>();
        if (button != null)
        {
            button!.Transition = SelectableTransition.None;
        }

        if (Application.IsPlaying)
        {
            var graphic = GameObject.GetComponent<Graphic>();
            if (graphic != null)
            {
                graphic!.RaycastTarget = true;
            }
            else
            {
                GameObject.AddComponent<UIBlock>();
            }
        }

        if (GameObject.GetComponent<CanvasRenderer>() == null)
        {
            GameObject.AddComponent<CanvasRenderer>();
        }
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = new Vector3(ClickUpScale, ClickUpScale, ClickUpScale);
        base.OnDisable();
    }
}
