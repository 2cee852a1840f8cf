/*
 * Passes a transform's vectors and rotation across the script binding as plain floats. Each vector
 * getter reads one engine property and hands the result to Split, which copies its components to
 * the out parameters. Each setter builds a whole vector or quaternion and assigns it in one go, so
 * a caller changing one component must pass the others back unchanged.
 */
using Orrin;

namespace Pellucor;

/// <summary>Transform vectors as separate numbers, so that Lua reads and writes them without making vector objects.</summary>
internal static class TransformExtensionsEx
{
    public static void GetPosition(this Transform transform, out float x, out float y, out float z) => Split(transform.Position, out x, out y, out z);

    public static void GetLocalPosition(this Transform transform, out float x, out float y, out float z) => Split(transform.LocalPosition, out x, out y, out z);

    public static void GetLocalScale(this Transform transform, out float x, out float y, out float z) => Split(transform.LocalScale, out x, out y, out z);

    public static void GetEulerAngles(this Transform transform, out float x, out float y, out float z) => Split(transform.EulerAngles, out x, out y, out z);

    public static void GetLocalEulerAngles(this Transform transform, out float x, out float y, out float z) => Split(transform.LocalEulerAngles, out x, out y, out z);

    public static void GetForward(this Transform transform, out float x, out float y, out float z) => Split(transform.Forward, out x, out y, out z);

    /// <summary>
    /// Gives the quaternion's four raw components, not angles; GetEulerAngles is the three-number
    /// form.
    /// </summary>
    public static void GetRotation(this Transform transform, out float x, out float y, out float z, out float w)
    {
        // Read once into a local, so the four numbers come from the same rotation and the property
        // is not evaluated per component.
        var rotation = transform.Rotation;
        (x, y, z, w) = (rotation.x, rotation.y, rotation.z, rotation.w);
    }

    public static void SetEulerAngles(this Transform transform, float x, float y, float z) => transform.EulerAngles = new Vector3(x, y, z);

    public static void SetLocalEulerAngles(this Transform transform, float x, float y, float z) => transform.LocalEulerAngles = new Vector3(x, y, z);

    public static void SetForward(this Transform transform, float x, float y, float z) => transform.Forward = new Vector3(x, y, z);

    /// <summary>
    /// The components are stored in x, y, z, w order, as GetRotation returns them, and are not
    /// normalised here.
    /// </summary>
    public static void SetRotation(this Transform transform, float x, float y, float z, float w) => transform.Rotation = new Quaternion(x, y, z, w);

    private static void Split(Vector3 vector, out float x, out float y, out float z) => (x, y, z) = (vector.x, vector.y, vector.z);
}
