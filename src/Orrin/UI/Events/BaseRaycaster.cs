namespace Orrin;

/// <summary>Finds what a pointer is over, for one canvas or one camera. Live raycasters are asked in turn.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    private static readonly List<BaseRaycaster> Live = [];

    static BaseRaycaster() => Engine.AddResetHandler(Live.Clear);

    /// <summary>The camera hits are seen through; null for overlay canvases.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Sorting order of what this raycaster hits, compared before depth.</summary>
    public virtual int SortOrderPriority => int.MinValue;

    public virtual int RenderOrderPriority => int.MinValue;

    internal static List<BaseRaycaster> All => Live;

    /// <summary>Appends the hits at the pointer's position to <paramref name="results"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
