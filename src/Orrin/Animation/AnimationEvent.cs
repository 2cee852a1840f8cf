namespace Orrin;

/// <summary>A named moment of a clip, with the values its receiver is handed.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public string FunctionName { get; set; } = string.Empty;

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public string StringParameter { get; set; } = string.Empty;
}
