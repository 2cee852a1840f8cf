/*
 * Counts the remaining time of a fade down in Update and writes the resulting alpha to each
 * renderer's property block. Fadeout and Fadein put the listed materials on the renderers and
 * start the countdown; starting one direction cuts off a running fade in the other, whose callback
 * is called at that moment. When a fade runs out, its callback is called and the colour override
 * then goes back to opaque white.
 */
using Orrin;

/// <summary>An older fader of a fixed renderer list through per-renderer colour overrides of "_MainColor".</summary>
internal sealed class ActorFadeout : Behaviour
{
    public RenderItem[] renderList = [];

    /// <summary>
    /// Remaining and total time of each direction; -1 means idle, and only a remaining time above
    /// zero counts as running.
    /// </summary>
    private float fadeout = -1f;
    private float fadeoutTotal = -1f;
    private float fadein = -1f;
    private float fadeinTotal = -1f;
    private Action? fadeoutCallback;
    private Action? fadeinCallback;

    public void Fadeout(float time, Action? callback)
    {
        fadeoutCallback = callback;
        (fadeout, fadeoutTotal) = (time, time);
        if (fadein > 0f)
        {
            CutFadeIn();
        }

        foreach (var item in renderList)
        {
            if (item.renderer != null)
            {
                item.renderer!.SharedMaterial = item.materal;
            }
        }
    }

    public void Fadein(float time, Action? callback)
    {
        fadeinCallback = callback;
        (fadein, fadeinTotal) = (time, time);
        if (fadeout > 0f)
        {
            (fadeout, fadeoutTotal) = (-1f, -1f);
            SetAll(Color.White);
            var cut = fadeoutCallback;
            fadeoutCallback = null;
            cut?.Invoke();
        }

        foreach (var item in renderList)
        {
            item.SetColor(new Color(1f, 1f, 1f, 0f));
            if (item.renderer != null)
            {
                item.renderer!.SharedMaterial = item.materal;
            }
        }
    }

    public void ClearCache() => SetAll(Color.White);

    protected override void Update()
    {
        if (fadeout > 0f)
        {
            // Alpha is the share of time left: 0.5 left of 2 gives 0.25. It is written before the
            // subtraction, so the first frame still draws at full alpha.
            SetAll(new Color(1f, 1f, 1f, fadeout / fadeoutTotal));
            fadeout -= Time.DeltaTime;
            if (fadeout < 0f)
            {
                (fadeout, fadeoutTotal) = (-1f, -1f);
                var callback = fadeoutCallback;
                // Cleared before the call, so that a fade out started inside the callback keeps
                // the callback it registers.
                fadeoutCallback = null;
                callback?.Invoke();
                SetAll(Color.White);
            }
        }
        else if (fadein > 0f)
        {
            // The reverse of the fade out: 0.5 left of 2 gives an alpha of 0.75.
            SetAll(new Color(1f, 1f, 1f, 1f - (fadein / fadeinTotal)));
            fadein -= Time.DeltaTime;
            if (fadein < 0f)
            {
                (fadein, fadeinTotal) = (-1f, -1f);
                var callback = fadeinCallback;
                fadeinCallback = null;
                callback?.Invoke();
                SetAll(Color.White);
            }
        }
    }

    private void CutFadeIn()
    {
        (fadein, fadeinTotal) = (-1f, -1f);
        SetAll(Color.White);
        var cut = fadeinCallback;
        fadeinCallback = null;
        cut?.Invoke();
    }

    private void SetAll(Color colour)
    {
        foreach (var item in renderList)
        {
            item.SetColor(colour);
        }
    }

    /// <summary>A renderer, the material it fades with, and its override block.</summary>
    [Serializable]
    internal sealed class RenderItem
    {
        public Renderer? renderer;
        public Material? materal;

        private MaterialPropertyBlock? propertyBlock;

        public void SetColor(Color colour)
        {
            if (renderer == null)
            {
                return;
            }

            // Made on first use and then reused. The colour lives in this block, so the shared
            // material itself is left unchanged.
            propertyBlock ??= new MaterialPropertyBlock();
            propertyBlock.SetColor("_MainColor", colour);
            renderer!.SetPropertyBlock(propertyBlock);
        }
    }
}
