/*
 * Checks the pool that recycles strings by length and rewrites them in place. The pool is static,
 * so the constructor and Dispose both clear it, and no test sees strings left by another. Identity
 * matters as much as content here: Assert.Same shows that an object was reused, Assert.NotSame
 * that a new one was made.
 */
using StringPool = WebGL.Utility.StringPool;

namespace Client.Tests.Framework.Utility;

public sealed class StringPoolTests : IDisposable
{
    public StringPoolTests() => StringPool.ClearAll();

    public void Dispose() => StringPool.ClearAll();

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Sizes_of_zero_or_less_give_the_empty_string(int size) => Assert.Same(string.Empty, StringPool.Acquire(size));

    [Fact]
    public void Strings_longer_than_the_limit_are_made_of_blanks_and_never_kept()
    {
        var text = StringPool.Acquire(600);

        StringPool.Release(text);

        Assert.Equal(new string(' ', 600), text);
        Assert.NotSame(text, StringPool.Acquire(600));
    }

    [Fact]
    public void Eight_strings_are_kept_per_length_and_handed_out_oldest_first()
    {
        // Nine different strings share the length 10, so they compete for the same eight places.
        // The ninth release finds them full and is dropped.
        var released = Enumerable.Range(0, 9).Select(i => StringPool.Acquire($"{i:D10}")).ToList();
        released.ForEach(StringPool.Release);

        var acquired = Enumerable.Range(0, 9).Select(_ => StringPool.Acquire(10)).ToList();

        Assert.All(Enumerable.Range(0, 8), i => Assert.Same(released[i], acquired[i]));
        // This compares by value, and the ninth result is ten blanks. It therefore also requires
        // that the strings handed out again still hold their digits.
        Assert.DoesNotContain(acquired[8], released);
        Assert.Equal(new string(' ', 10), acquired[8]);
    }

    [Fact]
    public void A_pooled_string_is_overwritten_in_place()
    {
        var text = StringPool.Acquire(5);
        StringPool.Overwrite(text, "hello");
        StringPool.Release(text);

        // Acquiring by content takes a free string of the same length, here 5, and writes the new
        // text over it.
        var again = StringPool.Acquire("world");

        Assert.Same(text, again);
        Assert.Equal("world", again);
    }

    /// <summary>
    /// Literals are interned, so writing into one would change it wherever the process uses the
    /// same text.
    /// </summary>
    [Fact]
    public void Literals_are_never_pooled_or_overwritten()
    {
        const string literal = "literal";

        StringPool.Release(literal);

        Assert.Equal(0, StringPool.FreeCount(literal.Length));
        Assert.Throws<InvalidOperationException>(() => StringPool.Overwrite(literal, "changed"));
        Assert.Equal("literal", literal);
    }

    [Fact]
    public void Overwriting_with_text_of_another_length_is_refused() =>
        Assert.Throws<ArgumentException>(() => StringPool.Overwrite(StringPool.Acquire(3), "four"));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Releasing_nothing_does_nothing(string? text)
    {
        StringPool.Release(text);
        Assert.Equal(0, StringPool.FreeCount(1));
    }

    [Fact]
    public void After_clearing_every_acquire_misses_until_strings_come_back()
    {
        var text = StringPool.Acquire("abc");
        StringPool.Release(text);

        StringPool.ClearAll();

        // The string acquired here is not released, so the free list stays empty until text comes
        // back.
        Assert.NotSame(text, StringPool.Acquire(3));
        // A string handed out before the clearing is still accepted on release.
        StringPool.Release(text);
        Assert.Same(text, StringPool.Acquire(3));
    }
}
