using static Ardune.Tour.Tests.TourHelpers;

namespace Ardune.Tour.Tests;

/// <summary>
/// In the running sample, the game's own state moves the hero through its transform in a loop that LuaJIT
/// compiles, the way the sample's walking does: each read gives a new vector of the value type, each assignment
/// lands.
/// </summary>
public sealed class LuaValueCrossingTourTests
{
    // Reads and assigns the hero's position and rotation a few thousand times and puts them back as they were;
    // answers what went wrong, or the empty text.
    private const string Crossings = """
        local hero = package.loaded.world.hero
        if hero == nil then return "no hero" end
        local t = hero.Transform
        local start, turn = t.Position, t.Rotation
        local step, reads = Vector3(0, 0, 0.001), 0
        for i = 1, 2000 do
            t.Position = t.Position + step
            t.Rotation = turn
            if getmetatable(t.Position) == Vector3 then reads = reads + 1 end
        end
        local moved = Vector3.Distance(t.Position, start)
        t.Position = start
        if reads ~= 2000 then return "reads that were no Vector3: " .. (2000 - reads) end
        if math.abs(moved - 2) > 0.01 then return "moved " .. moved .. " m, not 2" end
        if not (t.Position == start and t.Rotation == turn) then return "not back: " .. tostring(t.Position) end
        return ""
        """;

    [Fact]
    public async Task The_game_moves_its_hero_through_compiled_crossings()
    {
        await using var servers = await StartSampleAsync();
        var answer = "not run";
        var tour = new Tour(
            new ConditionStop("crossing-in-town", context => InTownWithHud(context) && context.LuaValue<bool>("world", "world.hero ~= nil"))
            {
                MaxFrames = 2400,
                SettleFrames = 10,
            },
            new ConditionStop("crossing-moves-the-hero", context => (answer = context.Lua.DoString<string>(Crossings, "crossings")!) == "")
            {
                MaxFrames = 5,
                Explain = _ => answer,
            });

        tour.Run(servers);
        Assert.Equal("", answer);
    }
}
