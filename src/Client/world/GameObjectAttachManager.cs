namespace WebGL;

/// <summary>The framework component that loads declared attachments of effects and models.</summary>
internal sealed class GameObjectAttachManager : GameComponentBase;
