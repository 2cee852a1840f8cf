namespace Orrin;

/// <summary>Copies of objects, templates and assets.</summary>
public abstract partial class EngineObject
{
    /// <summary>
    /// Copies <paramref name="original"/>. A game object (a template or an object in a scene) is copied with
    /// everything under it, into the active scene, where the original is in the world, and named with " (Clone)";
    /// for a component, its object is copied and the copy's matching component returned. References inside the
    /// copied tree point at the copies; references outside it stay. The copy's behaviours see <c>Awake</c> and
    /// <c>OnEnable</c> after every field is set, <c>Start</c> at the next frame. An asset is copied through its
    /// saved fields (or <see cref="ICopyableAsset"/>).
    /// </summary>
    public static T Instantiate<T>(T original)
        where T : EngineObject => (T)Copy(original, new ObjectCopier.Placement(null, true, null, null));

    /// <summary>Copies under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent)
        where T : EngineObject => Instantiate(original, parent, false);

    /// <summary>Copies under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> the copy keeps the original's world pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays)
        where T : EngineObject => (T)Copy(original, new ObjectCopier.Placement(parent, worldPositionStays, null, null));

    /// <summary>Copies to <paramref name="position"/> and <paramref name="rotation"/> in the world, at the scene's roots.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation)
        where T : EngineObject => Instantiate(original, position, rotation, null);

    /// <summary>Copies to <paramref name="position"/> and <paramref name="rotation"/> in the world, under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent)
        where T : EngineObject => (T)Copy(original, new ObjectCopier.Placement(parent, true, position, rotation));

    // The same copies for callers that hold an EngineObject of a type known only at run time, such as scripts;
    // the copy has the original's type.
    public static EngineObject Instantiate(EngineObject original) =>
        Copy(original, new ObjectCopier.Placement(null, true, null, null));

    public static EngineObject Instantiate(EngineObject original, Transform? parent) =>
        Instantiate(original, parent, false);

    public static EngineObject Instantiate(EngineObject original, Transform? parent, bool worldPositionStays) =>
        Copy(original, new ObjectCopier.Placement(parent, worldPositionStays, null, null));

    public static EngineObject Instantiate(EngineObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        Copy(original, new ObjectCopier.Placement(parent, true, position, rotation));

    private static EngineObject Copy(EngineObject original, ObjectCopier.Placement placement)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original)
        {
            throw new ArgumentException($"'{original.Name}' is destroyed and cannot be copied.", nameof(original));
        }

        switch (original)
        {
            case GameObject gameObject:
                return ObjectCopier.CopyTree(gameObject, placement).Copy;
            case Component component:
                var (_, map) = ObjectCopier.CopyTree(component.GameObject, placement);
                return map.Map(component)!;
            default:
                return ObjectCopier.CopyAsset(original);
        }
    }
}
