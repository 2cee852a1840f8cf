namespace WebGL;

/// <summary>The framework component of the sound system; the <c>Audio</c> shortcut.</summary>
internal sealed class AudioComponent : GameComponentBase;
