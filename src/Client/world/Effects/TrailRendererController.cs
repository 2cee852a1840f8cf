using Orrin;

/// <summary>Keeps the trails under an object from drawing a streak when the object jumps: a trail that moved 4 units or more since the last look is cleared.</summary>
public sealed class TrailRendererController : Behaviour
{
    private const float JumpSquared = 16f;
    private readonly List<TrailRendererItem> trailRendererList = [];
    private bool gathered;

    /// <summary>Clears every trail that jumped since the last call and forgets trails that are gone.</summary>
    public void RefreshTrailRender()
    {
        for (var i = trailRendererList.Count - 1; i >= 0; i--)
        {
            var item = trailRendererList[i];
            if (item.renderer == null)
            {
                trailRendererList.RemoveAt(i);
                continue;
            }

            var position = item.renderer.Transform.Position;
            if ((position - item.lastPosition).SqrMagnitude >= JumpSquared)
            {
                item.renderer.Clear();
            }

            item.lastPosition = position;
        }
    }

    protected override void OnEnable()
    {
        if (!gathered)
        {
            gathered = true;
            foreach (var trail in GetComponentsInChildren<TrailRenderer>(false))
            {
                trail.Clear();
                trailRendererList.Add(new TrailRendererItem { renderer = trail });
            }

            return;
        }

        foreach (var item in trailRendererList)
        {
            if (item.renderer != null)
            {
                item.renderer.Clear();
            }

            item.lastPosition = Vector3.Zero;
        }
    }

    /// <summary>One trail with where it was when last looked at.</summary>
    public sealed class TrailRendererItem
    {
        public TrailRenderer? renderer;
        public Vector3 lastPosition;
    }
}
