using Orrin;

namespace Ardune.Tour.Tests;

/// <summary>
/// More of the sample's staging, by keyboard and the HUD: a ground circle spins under the hero, sized, turned to
/// its heading and retimed to the cast, and goes back when the cast ends; the hero's attack raises the animator
/// event "strike" as the sword lands, which reaches the script's listener once per swing.
/// </summary>
public sealed class SampleStagingMoreTourTests
{
    private const float CastTime = 1.5f;
    private const float CircleSize = 2.5f;

    private Quaternion? ringAtStart;

    [Fact]
    public async Task A_ground_circle_plays_under_the_hero_and_its_attack_raises_its_strike_event()
    {
        await using var servers = await TourHelpers.StartSampleAsync();
        var tour = new Tour(
            new ConditionStop("staging-more-hero-ready", context => context.GameEntered && context.Lua.IsOpen
                && context.Lua.DoString<bool>("local s = package.loaded.staging return s ~= nil and s.fadedIn and s.strikeHandle ~= nil", "staging-ready")
                && context.Lua.DoString<bool>("return require('show').heroState() == 'idle'", "staging-idle"))
            {
                MaxFrames = 1800,
                SettleFrames = 10,
            },
            new ConditionStop("staging-ground-circle", TheCircleSpinsUnderTheHero, context => context.Input.Press(KeyCode.G, frames: 2, atFrame: 1)),
            new LuaStop("staging-ground-circle-ends", "package.loaded.staging.circle == nil and package.loaded.staging.circleEnds == nil"),
            new ConditionStop("staging-strike", context => Number(context, "staging.strikes") == 1
                    && context.Lua.DoString<string>("return package.loaded.staging.struck", "staging-struck") == "sword"
                    && context.Lua.DoString<string>("return require('show').heroState()", "staging-state") == "attack",
                context => context.ClickHud("Attack Button")),
            new LuaStop("staging-strike-once", "require('show').heroState() == 'idle' and package.loaded.staging.strikes == 1"));

        tour.Run(servers);

        Assert.False(GameObject.Find("Ground Circle") is { ActiveInHierarchy: true }, "the ground circle is still out after its cast");
    }

    private static double Number(TourContext context, string expression) => context.LuaValue<double>("staging", expression);

    // At the hero's feet, scaled from its one metre to the circle's size, facing the hero's way, its spin sped up
    // from two seconds to the cast time and seen turning.
    private bool TheCircleSpinsUnderTheHero(TourContext context)
    {
        var circle = TourHelpers.Find("Ground Circle");
        if (circle == null || !circle.ActiveInHierarchy || !context.Lua.DoString<bool>("return package.loaded.staging.circleEnds ~= nil", "staging-circle"))
        {
            return false;
        }

        var hero = context.Lua.DoString<GameObject>("return package.loaded.staging.hero", "staging-hero")!;
        var spin = circle.GetComponent<Animation>()!["spin"]!;
        var ring = circle.Transform.Find("ring")!;
        Assert.True(spin.Enabled, "the ground circle's spin does not play");
        Assert.Equal(2f / CastTime, spin.Speed, 3);
        Assert.Equal(new Vector3(CircleSize, CircleSize, CircleSize), circle.Transform.LocalScale);
        Assert.Equal(hero.Transform.EulerAngles.y, circle.Transform.EulerAngles.y, 1);
        Assert.True(Vector3.Distance(hero.Transform.Position, circle.Transform.Position) < 0.05f, "the ground circle is not under the hero");

        ringAtStart ??= ring.LocalRotation;
        return Quaternion.Angle(ringAtStart.Value, ring.LocalRotation) > 45f;
    }
}
