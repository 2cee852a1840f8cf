/*
 * Packs three kinds of render target into one comparable value. Each constructor fills Type,
 * NameId and Texture together, and Type doubles as the tag: -1 marks a texture, -2 a property id,
 * and other values are the built-in target itself. The implicit conversions let callers pass any
 * of these kinds directly.
 */
namespace Orrin;

/// <summary>
/// Names a render target for command buffers: a render texture, a built-in target, or a shader property id
/// naming a temporary made by <see cref="CommandBuffer.GetTemporaryRT(int, RenderTextureDescriptor, FilterMode)"/>
/// (or a render texture set as that global texture). Resolved when the command runs.
/// </summary>
public readonly struct RenderTargetIdentifier : IEquatable<RenderTargetIdentifier>
{
    public RenderTargetIdentifier(BuiltinRenderTextureType type)
    {
        Type = type;
        NameId = -1;
        Texture = null;
    }

    public RenderTargetIdentifier(RenderTexture? texture)
    {
        Texture = texture;
        // A null reference becomes None with no name, so it equals the None property; any other
        // reference gets the texture tag.
        Type = ReferenceEquals(texture, null) ? BuiltinRenderTextureType.None : (BuiltinRenderTextureType)(-1);
        NameId = -1;
    }

    public RenderTargetIdentifier(int nameId)
    {
        NameId = nameId;
        Type = (BuiltinRenderTextureType)(-2);
        Texture = null;
    }

    /// <summary>
    /// The name is turned into its property id at once, so this equals an identifier built from
    /// that id.
    /// </summary>
    public RenderTargetIdentifier(string name)
        : this(Shader.PropertyToID(name))
    {
    }

    public static RenderTargetIdentifier CameraTarget => new(BuiltinRenderTextureType.CameraTarget);

    public static RenderTargetIdentifier None => new(BuiltinRenderTextureType.None);

    internal BuiltinRenderTextureType Type { get; }

    internal int NameId { get; }

    internal RenderTexture? Texture { get; }

    public bool IsNone => Type == BuiltinRenderTextureType.None;

    /// <summary>
    /// Relies on the built-in and texture constructors storing -1, because id 0 counts as a name.
    /// </summary>
    internal bool IsNamed => NameId >= 0;

    internal bool IsTexture => (int)Type == -1;

    /// <summary>
    /// Textures match by reference, so two with equal descriptors are still different targets.
    /// </summary>
    public bool Equals(RenderTargetIdentifier other) => Type == other.Type && NameId == other.NameId && ReferenceEquals(Texture, other.Texture);

    public override bool Equals(object? obj) => obj is RenderTargetIdentifier other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Type, NameId, Texture);

    /// <summary>
    /// Texture can be read without a null check because its tag is set only for a non-null
    /// reference.
    /// </summary>
    public override string ToString() => IsNamed ? Shader.PropertyName(NameId) : IsTexture ? Texture!.Name : Type.ToString();

    public static bool operator ==(RenderTargetIdentifier left, RenderTargetIdentifier right) => left.Equals(right);

    public static bool operator !=(RenderTargetIdentifier left, RenderTargetIdentifier right) => !left.Equals(right);

    public static implicit operator RenderTargetIdentifier(RenderTexture? texture) => new(texture);

    public static implicit operator RenderTargetIdentifier(BuiltinRenderTextureType type) => new(type);

    /// <summary>
    /// A plain integer is taken as a property id: an int variable holding 2 names property 2, not
    /// CameraTarget.
    /// </summary>
    public static implicit operator RenderTargetIdentifier(int nameId) => new(nameId);
}
