using Orrin;

/// <summary>
/// A light-body jump as the content tools write it: the vertical and forward speed over the time since the jump
/// began, each of which may be switched off.
/// </summary>
internal sealed class ActorQingGongObject : SettingsAsset
{
    public AnimationCurve? verticalCurve;
    public AnimationCurve? horizonCurve;
    public bool enableVerticalCurve;
    public bool enableHorizonCurve;

    private float time;

    public AnimationCurve? VerticalCurve => verticalCurve;

    public AnimationCurve? HorizonCurve => horizonCurve;

    public bool EnableVerticalCurve => enableVerticalCurve;

    public bool EnableHorizonCurve => enableHorizonCurve;

    /// <summary>The jump's length: the later last key of the enabled curves. Computed once it is not zero.</summary>
    public float Time
    {
        get
        {
            if (time == 0)
            {
                time = Math.Max(LastKeyTime(enableVerticalCurve ? verticalCurve : null), LastKeyTime(enableHorizonCurve ? horizonCurve : null));
            }

            return time;
        }
    }

    internal static float LastKeyTime(AnimationCurve? curve) => curve is null || curve.Length == 0 ? 0 : curve[curve.Length - 1].time;
}
