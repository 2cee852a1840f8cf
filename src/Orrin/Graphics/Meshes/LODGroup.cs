namespace Orrin;

/// <summary>
/// Levels of detail: of the renderers its levels name, each camera draws only those of one level, the first
/// whose transition height the group's size on screen reaches (levels go from the most detailed, with the
/// largest height, down). Below the last level nothing is drawn. <see cref="ForceLOD"/> pins a level for
/// every camera. A disabled or inactive group leaves its renderers alone: they all draw. The quality settings' LOD
/// bias scales the size on screen, and their maximum LOD level is the most detailed level a camera chooses.
/// </summary>
public sealed class LODGroup : Behaviour
{
    [Serialized]
    private LOD[] lods = [];
    private int forced = -1;
    private int chosenSerial = -1;
    private int chosen;

    /// <summary>The group's size in its object's space (the largest extent of its renderers, typically).</summary>
    [field: Serialized]
    public float Size { get; set; } = 1f;

    /// <summary>The point, in the object's space, whose distance to the camera decides the level.</summary>
    [field: Serialized]
    public Vector3 LocalReferencePoint { get; set; }

    public int LodCount => lods.Length;

    /// <summary>The forced level, or -1 when each camera chooses.</summary>
    public int ForcedLevel => forced;

    /// <summary>A copy of the levels.</summary>
    public LOD[] GetLODs() => [.. lods.Select(static l => new LOD(l.ScreenRelativeTransitionHeight, (Renderer?[])(l.Renderers ?? []).Clone()))];

    /// <summary>Replaces the levels; renderers of the old levels that are in no new one draw freely again.</summary>
    public void SetLODs(LOD[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Length > 31)
        {
            throw new ArgumentException("a group has at most 31 levels", nameof(levels));
        }

        ForEachRenderer(static (renderer, _, _) =>
        {
            renderer.LodGroup = null;
            renderer.LodMask = 0;
        });
        lods = [.. levels.Select(static l => new LOD(l.ScreenRelativeTransitionHeight, (Renderer?[])(l.Renderers ?? []).Clone()))];
        ForEachRenderer(static (renderer, group, level) =>
        {
            renderer.LodGroup = group;
            renderer.LodMask |= 1u << level;
        });
        chosenSerial = -1;
    }

    /// <summary>Pins level <paramref name="index"/> for every camera; a negative index lets cameras choose again.</summary>
    public void ForceLOD(int index)
    {
        forced = index < 0 ? -1 : index;
        chosenSerial = -1;
    }

    /// <summary>The level a camera would draw now; -1 when the group is too small on screen for any level.</summary>
    public int GetLevel(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (forced >= 0)
        {
            return Math.Min(forced, lods.Length - 1);
        }

        var height = RelativeHeight(camera) * QualitySettings.LodBias;
        for (var i = 0; i < lods.Length; i++)
        {
            if (height >= lods[i].ScreenRelativeTransitionHeight)
            {
                return Math.Min(Math.Max(i, QualitySettings.MaximumLODLevel), lods.Length - 1);
            }
        }

        return -1;
    }

    /// <summary>Whether the cull in progress draws <paramref name="renderer"/>; worked out once per cull.</summary>
    internal bool Shows(Renderer renderer, Camera? camera)
    {
        if (!IsActiveAndEnabled)
        {
            return true;
        }

        // A cull without a camera (a shadow map) keeps the level the last camera chose.
        if (camera != null && chosenSerial != RendererRegistry.CullSerial)
        {
            chosen = GetLevel(camera);
            chosenSerial = RendererRegistry.CullSerial;
        }
        else if (chosenSerial < 0)
        {
            chosen = forced >= 0 ? Math.Min(forced, lods.Length - 1) : 0;
        }

        return chosen >= 0 && (renderer.LodMask & (1u << chosen)) != 0;
    }

    /// <summary>Levels set by a template or a copy name their renderers here.</summary>
    protected internal override void Awake() => SetLODs(lods);

    protected override void OnDestroyed()
    {
        SetLODs([]);
        base.OnDestroyed();
    }

    // The group's world height over the height the camera's view spans at its distance.
    private float RelativeHeight(Camera camera)
    {
        var scale = Transform.LossyScale;
        var size = Size * Math.Max(Math.Abs(scale.x), Math.Max(Math.Abs(scale.y), Math.Abs(scale.z)));
        if (camera.Orthographic)
        {
            return size / Math.Max(2f * camera.OrthographicSize, 1e-6f);
        }

        var distance = (Transform.TransformPoint(LocalReferencePoint) - camera.Transform.Position).Magnitude;
        var span = 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        return span > 1e-6f ? size / span : float.PositiveInfinity;
    }

    private void ForEachRenderer(Action<Renderer, LODGroup, int> visit)
    {
        for (var level = 0; level < lods.Length; level++)
        {
            foreach (var renderer in lods[level].Renderers ?? [])
            {
                if (renderer != null && renderer)
                {
                    visit(renderer, this, level);
                }
            }
        }
    }
}
