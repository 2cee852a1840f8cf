/*
 * Checks the helpers for arrays, lists, dictionaries and colours on small inputs with results
 * worked out by hand. Several of them change their input in place, so the tests look at the
 * original object as well as the returned one.
 */
using Orrin;
using Pellucor;

namespace Client.Tests.Framework.Extensions;

public sealed class CollectionExtensionTests
{
    [Fact]
    public void Duplicates_go_and_first_occurrences_keep_their_order()
    {
        string?[] array = ["b", "a", null, "b", "c", null, "a"];
        var list = new List<string?>(array);

        // The list is changed in place, while the array version hands back its result. Null counts
        // as a value, and its first occurrence is kept.
        list.RemoveDuplicate();

        Assert.Equal<string?>(["b", "a", null, "c"], array.RemoveDuplicate().AsEnumerable());
        Assert.Equal<string?>(["b", "a", null, "c"], list);
    }

    /// <summary>
    /// The number cannot become a string, so its slot holds null and the positions stay aligned.
    /// </summary>
    [Fact]
    public void Cast_keeps_what_converts_and_leaves_the_rest_empty() =>
        Assert.Equal<string?>(["a", null, "c"], new object[] { "a", 2, "c" }.Cast<object, string>().AsEnumerable());

    [Fact]
    public void Shuffling_keeps_every_element_once()
    {
        // The fixed seed makes the order repeatable, so the final check that it changed cannot
        // fail by chance.
        Orrin.Random.InitState(7);
        var array = Enumerable.Range(0, 50).ToArray();
        var list = Enumerable.Range(0, 50).ToList();

        array.Shuffle();
        list.Shuffle();

        Assert.Equal(Enumerable.Range(0, 50), array.Order());
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), array);
    }

    [Fact]
    public void Remove_all_drops_the_accepted_entries_and_tolerates_a_nested_sweep()
    {
        var outer = Enumerable.Range(0, 10).ToDictionary(i => i, i => i * i);
        var inner = Enumerable.Range(0, 4).ToDictionary(i => i, i => i);

        // Both dictionaries have int keys and so use the same static sweep list. The inner sweep
        // runs in the middle of the outer one and must not disturb the keys already collected.
        outer.RemoveAll((key, _) =>
        {
            inner.RemoveAll((k, _) => k == 1);
            return key % 2 == 0;
        });

        Assert.Equal([1, 3, 5, 7, 9], outer.Keys.Order());
        Assert.Equal([0, 2, 3], inner.Keys.Order());
        Assert.Empty(RemoveList<int>.SweepList);
    }

    [Fact]
    public void Colours_clamp_blend_and_weigh()
    {
        var clamped = new Color(float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1.5f).Clamp();
        // The factor 2 is limited to 1, giving the second colour's RGB, while alpha stays that of
        // the first.
        var blended = ColorExtensions.LerpRGB(new Color(0, 0, 0, 0.25f), new Color(1, 1, 1, 1), 2f);
        Color[] colours = [Color.Red, Color.Blue];

        Assert.Equal(new Color(0, 1, 0, 1), clamped);
        Assert.Equal(new Color(1, 1, 1, 0.25f), blended);
        Assert.Same(colours, colours.SetAlpha(0.5f));
        Assert.All(colours, colour => Assert.Equal(0.5f, colour.a));
        Assert.Equal(0.59f, Color.Green.Luminance(), 5);
        Assert.Equal(0.1f, Color.Red.SetAlpha(0.1f).a);
    }
}
