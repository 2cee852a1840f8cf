namespace Orrin;

/// <summary>A switch.</summary>
public sealed class BoolParameter(bool value, bool overrideState = false) : VolumeParameter<bool>(value, overrideState);
