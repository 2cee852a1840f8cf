namespace WebGL;

/// <summary>The end of a sound of the audio component, by its audio id.</summary>
internal delegate void PlayAudioEnd(int audioId);
