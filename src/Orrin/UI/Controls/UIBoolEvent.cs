namespace Orrin;

/// <summary>An event that carries a toggle's new state.</summary>
[Serializable]
public sealed class UIBoolEvent : UIEvent<bool>;
