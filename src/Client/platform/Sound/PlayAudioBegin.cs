namespace WebGL;

/// <summary>The start of a sound of the audio component, by its audio id.</summary>
internal delegate void PlayAudioBegin(int audioId);
