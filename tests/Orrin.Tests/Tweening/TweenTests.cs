/*
 * Checks the tween engine by stepping it a known number of quarter-second frames and comparing the
 * animated values with ones worked out by hand. Tweens read and write plain locals through a
 * getter and a setter, and callbacks raise counters or fill a journal, so timing, order and number
 * of calls can be asserted. Where an exact value is expected midway, the ease is set to linear;
 * with the default ease the tests look only at end values or at whether anything moved. Nothing
 * advances between calls to Frames.
 */
namespace Orrin.Tests.Tweening;

public sealed class TweenTests : EngineTest
{
    // Quarter-second frames add up exactly in binary, so positions can be compared exactly.
    private static void Frames(int count) => TestEngine.Step(count, 0.25);

    [Fact]
    public void A_float_tween_reaches_its_end_value_on_time_and_completes_once()
    {
        var value = 2f;
        var completed = 0;
        var steps = 0;
        var tween = Tweens.To(() => value, v => value = v, 6f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => steps++).OnComplete(() => completed++);

        // Two frames are half of the one-second duration, so the value is 2 + (6 - 2) * 0.5 = 4.
        Frames(2);
        Assert.Equal(4f, value);
        Frames(2);
        Assert.Equal(6f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // Two more frames after the end must not call the setter's callbacks again: steps stays at
        // the four frames that the tween lived.
        Frames(2);
        Assert.Equal(4, steps);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Each loop lasts two frames, so the four samples fall at the middle and end of both loops.
    /// Incremental adds the first loop's distance to the second, which therefore runs from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void Loops_restart_reverse_or_continue(LoopType loopType, float[] expected)
    {
        var value = 0f;
        var loopsDone = 0;
        Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, loopType)
            .OnStepComplete(() => loopsDone++);

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Frames(1);
            seen.Add(value);
        }

        // Restart reads 0 at the boundary: the second loop has just begun.
        Assert.Equal(expected, seen);
        // The last loop counts as a step too, not only the one at the boundary.
        Assert.Equal(2, loopsDone);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends_and_from_swaps_the_ends()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frames(1);
        // Changed while the delay still runs, at 0.25 of 0.5 seconds. Two frames later the tween
        // is a quarter through: 6 + (10 - 6) * 0.25 = 7. A start value read at creation would give
        // 2.5.
        value = 6f;
        Frames(2);
        Assert.Equal(7f, value);
        Frames(1);
        Assert.Equal(8f, value);

        var other = 3f;
        // From makes 7 the start and the current 3 the end. The midpoint is 5 in either direction,
        // so it is the final 3 that proves the swap.
        Tweens.To(() => other, v => other = v, 7f, 1f).From().SetEase(Ease.Linear);
        Frames(2);
        Assert.Equal(5f, other);
        Frames(2);
        Assert.Equal(3f, other);
    }

    [Fact]
    public void Whole_number_and_vector_tweens_round_and_add_as_asked()
    {
        var count = 0;
        var seen = new List<int>();
        // The setter stores and records in one expression, so the list also shows that it runs
        // once per frame.
        Tweens.ToInt(() => count, v => seen.Add(count = v), 10, 1f).SetEase(Ease.Linear);
        var position = new Vector2(1f, 1f);
        // Relative makes (2, 4) a distance, not a target: from (1, 1) it ends at (3, 5), and a
        // quarter of the way is (1.5, 2).
        Tweens.ToVector2(() => position, v => position = v, new Vector2(2f, 4f), 1f).SetRelative().SetEase(Ease.Linear);
        var colour = Color.Black;
        Tweens.ToColor(() => colour, v => colour = v, Color.White, 1f).SetEase(Ease.Linear);

        Frames(1);
        Assert.Equal(new Vector2(1.5f, 2f), position);
        Assert.Equal(0.25f, colour.r);
        Frames(3);

        // 2.5 rounds to 2 and 7.5 to 8: half to even.
        Assert.Equal([2, 5, 8, 10], seen);
        Assert.Equal(new Vector2(3f, 5f), position);
        Assert.Equal(Color.White, colour);
    }

    /// <summary>
    /// On the sequence's clock, a runs from 0 to 0.5, the callback sits at 0.5, b runs from 0.5 to
    /// 1, and c, joined to b, starts with it and runs until 1.5. The longer c therefore sets the
    /// total duration.
    /// </summary>
    [Fact]
    public void A_sequence_runs_appended_tweens_in_turn_joined_ones_together_and_fires_callbacks_in_place()
    {
        var a = 0f;
        var b = 0f;
        var c = 0f;
        var journal = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => journal.Add($"a done b={b}"))
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear));
        sequence.OnComplete(() => journal.Add("done"));

        // Tweens put into a sequence are driven by it and no longer count as active on their own.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(1.5f, sequence.Duration);
        Frames(1);
        Assert.Equal((0.5f, 0f, 0f), (a, b, c));
        // At 0.75 seconds b is halfway through its half second, and c a quarter through its full
        // second.
        Frames(2);
        Assert.Equal((1f, 0.5f, 0.25f), (a, b, c));
        Frames(3);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        // The callback saw b at 0, so it ran before b had moved.
        Assert.Equal(["a done b=0", "done"], journal);
    }

    /// <summary>
    /// One pass is 0.5 of movement and 0.5 of waiting. Played back, the wait comes first, so a
    /// rests at 1 from 0.5 to 1.5 seconds and only then returns to 0.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        var a = 0f;
        Tweens.Sequence().Append(Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear)).AppendInterval(0.5f)
            .SetLoops(2, LoopType.Yoyo);
        Frames(2);
        Assert.Equal(1f, a);
        Frames(4);
        Assert.Equal(1f, a);
        Frames(1);
        Assert.Equal(0.5f, a);
        Frames(1);
        Assert.Equal(0f, a);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_ends_quietly()
    {
        var gameObject = new GameObject("mover");
        var completed = false;
        var tween = gameObject.Transform.DoMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Frames(2);
        Assert.Equal(2f, gameObject.Transform.Position.x);

        // Destroyed halfway, with enough frames after it for the tween to have finished; it must
        // end without its completion callback and without an error from touching the dead
        // transform.
        EngineObject.Destroy(gameObject);
        Frames(4);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Kill_by_target_kill_all_and_clear_end_tweens_with_or_without_their_end()
    {
        var owner = new object();
        var x = 0f;
        var y = 0f;
        var killed = 0;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetTarget(owner).OnKill(() => killed++);
        Tweens.To(() => y, v => y = v, 1f, 1f).OnKill(() => killed++);

        // Completing on a kill writes the end value at once, with no frame stepped, and the kill
        // callback still runs. The other tween has no such target and goes on.
        Assert.Equal(1, Tweens.Kill(owner, complete: true));
        Assert.Equal(1f, x);
        Frames(1);
        Assert.True(y > 0f);
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(2, killed);

        Tweens.To(() => x, v => x = v, 5f, 1f).OnKill(() => killed++);
        Tweens.DefaultEase = Ease.InBounce;
        // Clear is the silent way out: x stays at 1, the kill callback does not run, so killed
        // stays at 2, and the default ease goes back to OutQuad.
        Tweens.Clear();
        Frames(2);
        Assert.Equal(1f, x);
        Assert.Equal(2, killed);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_ends_only_its_own_tween()
    {
        var value = 0f;
        // The failing tween is created first, so an exception that escaped the update could keep
        // the healthy one after it from being stepped.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        var healthy = Tweens.To(() => value, v => value = v, 1f, 1f);
        Log.Expect(LogType.Exception, "broken setter");

        Frames(4);

        Assert.Equal(1f, value);
        Assert.False(healthy.IsActive);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale_and_paused_ones_wait()
    {
        var scaled = 0f;
        var real = 0f;
        Time.TimeScale = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);
        var paused = 0f;
        // Ignores the time scale as well, so only Pause can be what holds it at 0.
        var waiting = Tweens.To(() => paused, v => paused = v, 1f, 1f).SetUpdate(true);
        waiting.Pause();

        Frames(2);
        Assert.Equal((0f, 0.5f, 0f), (scaled, real, paused));
        waiting.Play();
        Frames(1);
        Assert.True(paused > 0f);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Runs over the enum, so a newly added ease is checked without touching the test. The ends
        // must be exact; the middle may leave 0 to 1, as elastic or bouncing curves do.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
            Assert.InRange(EaseCurves.Evaluate(ease, 0.5f), -0.5f, 1.5f);
        }

        // For OutQuad, 1 - (1 - 0.5) squared is 0.75. The last argument is the number of decimals
        // compared.
        Assert.Equal(0.75f, EaseCurves.Evaluate(Ease.OutQuad, 0.5f), 5);
        Assert.Equal(0.5f, EaseCurves.Evaluate(Ease.InOutCubic, 0.5f), 5);
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.8f) > 1f);
    }
}
