/*
 * Keeps a render target as one integer, which Init derives from a name and Identifier turns into
 * the engine's identifier; equality and hashing rest on that integer alone.
 */
using Orrin;

namespace Tovik.Rendering.SRP;

/// <summary>A target named by a shader property id, or the camera target (id -1).</summary>
public struct RenderTargetHandle : IEquatable<RenderTargetHandle>
{
    public int id;

    public static RenderTargetHandle CameraTarget => new() { id = -1 };

    public void Init(string name) => id = Shader.PropertyToID(name);

    /// <summary>
    /// Needs Init or CameraTarget first: a default handle has id 0, which takes the property branch
    /// and not the camera's.
    /// </summary>
    public readonly RenderTargetIdentifier Identifier() => id == -1 ? RenderTargetIdentifier.CameraTarget : new RenderTargetIdentifier(id);

    public readonly bool Equals(RenderTargetHandle other) => id == other.id;

    public override readonly bool Equals(object? obj) => obj is RenderTargetHandle other && Equals(other);

    public override readonly int GetHashCode() => id;

    public static bool operator ==(RenderTargetHandle left, RenderTargetHandle right) => left.Equals(right);

    public static bool operator !=(RenderTargetHandle left, RenderTargetHandle right) => !left.Equals(right);
}
