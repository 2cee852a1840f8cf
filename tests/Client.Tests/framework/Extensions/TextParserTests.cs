/*
 * Checks the text readers for vectors, quaternions, rectangles and boxes, and the JSON reader that
 * fills objects by field. The readers don't fail alike: a vector of the wrong shape answers false,
 * a vector part that is no number throws even from TryParse, and a rectangle answers false for a
 * bad number. The JSON tests use Setting, whose preset values show which fields the reader left
 * alone.
 */
using System.Text.Json;
using Orrin;
using Pellucor;

namespace Client.Tests.Framework.Extensions;

public sealed class TextParserTests
{
    [Fact]
    public void Vectors_read_their_parenthesised_form()
    {
        Assert.True(Vector3Extensions.TryParse("(1, 2, 3)", out var v3));
        Assert.Equal(new Vector3(1, 2, 3), v3);
        // Blanks around the brackets' content and on either side of the comma are accepted.
        Assert.Equal(new Vector2(-1.5f, 2), Vector2Extensions.Parse("( -1.5 ,2 )"));
        Assert.Equal(new Vector4(1, 2, 3, 4), Vector4Extensions.Parse("(1,2,3,4)"));
    }

    [Theory]
    [InlineData("(1, 2)")]
    [InlineData("(1, 2, 3, 4)")]
    [InlineData("1, 2, 3")]
    [InlineData("(")]
    [InlineData(null)]
    public void A_vector_of_the_wrong_shape_answers_false_with_zero(string? text)
    {
        Assert.False(Vector3Extensions.TryParse(text, out var vector));
        Assert.Equal(Vector3.Zero, vector);
        Assert.Throws<FormatException>(() => Vector3Extensions.Parse(text));
    }

    /// <summary>
    /// The shape is right, with three parts in brackets, so the text gets as far as number parsing,
    /// and the error from there passes through TryParse.
    /// </summary>
    [Fact]
    public void A_part_that_is_no_number_raises() =>
        Assert.Throws<FormatException>(() => Vector3Extensions.TryParse("(1, x, 3)", out _));

    [Fact]
    public void A_quaternion_reads_four_numbers_and_fewer_raise_an_index_error()
    {
        Assert.Equal(new Quaternion(0, 0.5f, 0, 1), QuaternionExtensions.Parse("(0, 0.5, 0, 1)"));
        // Too few parts give neither false nor a FormatException here; callers see the index error
        // itself.
        Assert.Throws<IndexOutOfRangeException>(() => QuaternionExtensions.Parse("(1, 2)"));
    }

    [Fact]
    public void A_rectangle_reads_back_from_the_engine_s_text()
    {
        var rect = new Rect(0, 1, 2, 3);

        // The text comes from Rect.ToString, so this breaks if the engine's format and the parser
        // drift apart.
        Assert.True(RectExtensions.TryParse(rect.ToString(), out var parsed));
        Assert.Equal(rect, parsed);
        Assert.False(RectExtensions.TryParse("(x:a, y:1, width:2, height:3)", out parsed));
        Assert.Equal(default, parsed);
        Assert.Equal("The string nope can not convert to Rect.", Assert.Throws<FormatException>(() => RectExtensions.Parse("nope")).Message);
    }

    [Fact]
    public void A_box_reads_centre_and_extents()
    {
        Assert.True(BoundsExtensions.TryParse("Center: (0.00, 0.00, 0.00), Extents: (1.00, 2.00, 3.00)", out var bounds));

        // Size is twice the extents, so (1, 2, 3) becomes (2, 4, 6).
        Assert.Equal(new Vector3(2, 4, 6), bounds.Size);
        Assert.False(BoundsExtensions.TryParse("Center: (0, 0, 0)", out _));
        Assert.Throws<FormatException>(() => BoundsExtensions.Parse("Center: (0, 0, 0)"));
    }

    [Fact]
    public void Top_level_json_arrays_and_records_read_by_field()
    {
        Assert.Equal([1, 2, 3], JsonUtil.FromJson<int[]>("[1, 2, 3]")!);
        Assert.Equal(["name", "param"], JsonUtil.FromJson<List<string>>("[\"name\",\"param\"]"));
        Assert.Null(JsonUtil.FromJson<Setting>("null"));
        Assert.Equal("dev", JsonUtil.FromJson<Setting>("{\"channelId\":\"dev\",\"needSDK\":true}")!.channelId);
    }

    // Messages from web pages and SDKs: what the record lacks is passed over, and a value of the wrong kind leaves
    // its field as it was, where a strict reader would drop the whole message.
    [Fact]
    public void Records_fill_public_fields_by_name_only_and_a_value_of_the_wrong_kind_leaves_its_field()
    {
        // A number for channelId, a string for needSDK and 1.5 for the integer level are all of
        // the wrong kind and leave "kept", false and 7. The 2 among the tags leaves an empty slot,
        // hence "a,,c". Label is a property and hidden is private, so neither is filled, and the
        // unknown extra is skipped with all it contains.
        var read = JsonUtil.FromJson<Setting>("""
            { "channelId": 5, "needSDK": "yes", "count": 3, "ratio": 0.5, "Label": "not a field", "hidden": 9,
              "extra": { "deep": [1] }, "tags": ["a", 2, "c"], "inner": { "channelId": "in" }, "level": 1.5 }
            """)!;

        Assert.Equal(("kept", false, 3, 0.5f), (read.channelId, read.needSDK, read.count, read.ratio));
        Assert.Equal("unset", read.Label);
        Assert.Equal(0, read.Hidden);
        Assert.Equal("a,,c", string.Join(",", read.tags!));
        Assert.Equal("in", read.inner!.channelId);
        Assert.Equal(7, read.level);
        // ThrowsAny accepts a subclass of JsonException, which the parser raises for broken text.
        // The next case is valid JSON but no object, and must raise exactly JsonException.
        Assert.ThrowsAny<JsonException>(() => JsonUtil.FromJson<Setting>("not json"));
        Assert.Throws<JsonException>(() => JsonUtil.FromJson<Setting>("42"));
    }

    private sealed class Setting
    {
        /// <summary>
        /// A preset other than null lets a test tell an untouched field from one that was
        /// overwritten; level does the same with 7.
        /// </summary>
        public string? channelId = "kept";
        public bool needSDK = false;
        public int level = 7;
#pragma warning disable CS0649, IDE0044 // filled through reflection only; the private one must stay unset
        public int count;
        public float ratio;
        public string[]? tags;
        public Setting? inner;
        private int hidden;
#pragma warning restore CS0649, IDE0044

        public string Label { get; set; } = "unset";

        public int Hidden => hidden;
    }
}
