namespace Orrin;

/// <summary>An event that carries an input field's text.</summary>
[Serializable]
public sealed class UIStringEvent : UIEvent<string>;
