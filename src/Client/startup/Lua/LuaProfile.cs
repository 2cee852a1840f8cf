namespace WebGL;

/// <summary>Profiler markers that scripts place around their work; this build records nothing.</summary>
internal sealed class LuaProfile
{
    public static void AddProfileBeginSample(string flag)
    {
        _ = flag;
    }

    public static void AddProfileEndSample()
    {
    }
}
