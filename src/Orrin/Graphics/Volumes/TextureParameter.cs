namespace Orrin;

/// <summary>A texture, which switches rather than blends.</summary>
public sealed class TextureParameter(Texture? value, bool overrideState = false) : VolumeParameter<Texture?>(value, overrideState);
