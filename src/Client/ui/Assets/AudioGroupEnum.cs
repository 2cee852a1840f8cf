namespace Pellucor;

/// <summary>The sound group a UI sound names; kept with the sound attach's settings.</summary>
internal enum AudioGroupEnum
{
    Music = 0,
    Voice = 1,
    SFX = 2,
    UI = 3,
    Default = 4,
    Ambience = 5,
}
