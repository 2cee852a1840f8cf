namespace WebGL;

/// <summary>
/// Profiler markers that scripts place around their work; this build records nothing. Scripts make a profile with
/// <c>LuaProfile.New()</c> and call the markers on it; the class's own functions of the same names stay for the
/// scripts that call them on the class.
/// </summary>
internal sealed class LuaProfile
{
    public static void AddProfileBeginSample(string flag)
    {
        _ = flag;
    }

    public static void AddProfileEndSample()
    {
    }

    /// <summary>The marker <c>profile:AddProfileBeginSample(flag)</c>.</summary>
    public void BeginSample(string flag)
    {
        _ = this;
        AddProfileBeginSample(flag);
    }

    /// <summary>The marker <c>profile:AddProfileEndSample()</c>.</summary>
    public void EndSample()
    {
        _ = this;
        AddProfileEndSample();
    }
}
