using Orrin;

namespace Pellucor;

/// <summary>
/// Chooses a root canvas scaler's match by aspect ratio: screens wider than the reference match its height, the
/// others its width. It runs when it starts and again whenever the window is resized.
/// </summary>
public class ResolutionAdapter : UIBehaviour
{
    private Canvas? canvas;
    private CanvasScaler? scaler;
    private Vector2Int adaptedScreen;

    public void AdaptResolution()
    {
        if (scaler == null || Screen.Height <= 0)
        {
            return;
        }

        adaptedScreen = new Vector2Int(Screen.Width, Screen.Height);
        var reference = scaler!.ReferenceResolution;
        var wider = reference.y > 0f && (float)Screen.Width / Screen.Height > reference.x / reference.y;
        scaler.MatchWidthOrHeight = wider ? 1f : 0f;
    }

    protected override void Start()
    {
        base.Start();
        canvas = GameObject.GetComponent<Canvas>();
        if (canvas == null || !canvas!.IsRootCanvas)
        {
            return;
        }

        scaler = GameObject.GetComponent<CanvasScaler>();
        AdaptResolution();
    }

    protected override void Update()
    {
        if (scaler != null && (Screen.Width != adaptedScreen.x || Screen.Height != adaptedScreen.y))
        {
            AdaptResolution();
        }
    }
}
