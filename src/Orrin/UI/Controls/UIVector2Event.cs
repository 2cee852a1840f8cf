namespace Orrin;

/// <summary>An event that carries a scroll view's normalised position.</summary>
[Serializable]
public sealed class UIVector2Event : UIEvent<Vector2>;
