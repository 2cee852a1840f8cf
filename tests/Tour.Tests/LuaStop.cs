namespace Ardune.Tour.Tests;

/// <summary>A stop written in Lua: an optional chunk run once, then a condition evaluated each frame until it is true.</summary>
public sealed class LuaStop(string name, string condition, string? begin = null) : ITourStop
{
    public string Name { get; } = name;

    public void Begin(TourContext context)
    {
        if (begin is not null)
        {
            context.Lua.DoString(begin, Name);
        }
    }

    public bool IsReached(TourContext context) =>
        context.Lua.IsOpen && context.Lua.DoString<bool>("return " + condition, Name);
}
