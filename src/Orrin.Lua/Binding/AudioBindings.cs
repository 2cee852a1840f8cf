using Orrin;
using Orrin.Lua;

// The engine's sound as the scripts see it: an audio source that a script sets up, plays and stops, and the clip it
// plays. Making clips from samples in memory is the engine's own business.

[assembly: LuaBind(typeof(AudioSource), Exclude = ["OutputAudioMixerGroup"])]
[assembly: LuaBind(typeof(AudioRolloff))]
[assembly: LuaBind(typeof(AudioClip), Members = ["Samples", "Channels", "Frequency", "Length", "LoadState", "LoadError"])]
[assembly: LuaBind(typeof(AudioClipLoadState))]
