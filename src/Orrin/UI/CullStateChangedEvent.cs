namespace Orrin;

/// <summary>Raised on a graphic when its canvas renderer starts (true) or stops (false) being culled by a clip region.</summary>
public sealed class CullStateChangedEvent : UIEvent<bool>;
