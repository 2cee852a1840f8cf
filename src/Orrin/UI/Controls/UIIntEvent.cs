namespace Orrin;

/// <summary>An event that carries a drop-down's new index.</summary>
[Serializable]
public sealed class UIIntEvent : UIEvent<int>;
