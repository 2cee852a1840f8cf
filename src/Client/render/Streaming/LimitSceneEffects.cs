using Orrin;

/// <summary>A scene's list of effect objects, shown on request; it keeps its object's layer in <see cref="curLayer"/>.</summary>
internal sealed class LimitSceneEffects : Behaviour
{
    public GameObject?[] effects = [];
    public int curLayer;

    public void ShowEffects()
    {
        foreach (var effect in effects)
        {
            if (effect != null)
            {
                effect.SetActive(true);
            }
        }
    }

    protected override void Update() => curLayer = GameObject.Layer;
}
