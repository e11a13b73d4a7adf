/*
 * Pins down what ZinJSON accepts, rejects and writes, mostly through tables of input and expected
 * result. Both directions report failure by returning null instead of throwing, so for JsonDecode
 * a null can mean either malformed text or the literal null. The last two tests join the
 * directions: a round trip through encoder and decoder, and a seeded fuzz run compared with a
 * strict reader.
 */
using ZinUtils;

namespace Bridge.Tests.Config;

/// <summary>The plain-value decoder and encoder.</summary>
public class ZinJsonTests
{
    /// <summary>
    /// Numbers become double even when whole, so 42 is expected as 42.0. Decoding stops after the
    /// first complete value, which is why words after an array do no harm, and a repeated key keeps
    /// its last value: a=1 then a=2 gives 2.
    /// </summary>
    public static TheoryData<string, object?> Decoded => new()
    {
        { "true", true },
        { "false", false },
        { "null", null },
        { "1e3", 1000.0 },
        { "-0.5", -0.5 },
        { "  \t\r\n 42 ", 42.0 },
        { "\"a\\u0041\\n\\/\\\"\"", "aA\n/\"" },
        { "\"x\\qy\"", "xy" },              // an unknown escape drops the character
        { "[1, \"two\", null] trailing words", new List<object?> { 1.0, "two", null } },
        { "{\"a\":1,\"a\":2}", new Dictionary<string, object?> { ["a"] = 2.0 } },
        { "{\"k\":[{},[]]}", new Dictionary<string, object?> { ["k"] = new List<object?> { new Dictionary<string, object?>(), new List<object?>() } } },
        { "1e400", double.PositiveInfinity },
        { "\"\\ud800\"", "\ud800" },         // a lone surrogate stays as it came
    };

    [Theory]
    [MemberData(nameof(Decoded))]
    public void Valid_text_decodes_to_plain_values(string json, object? expected)
        => Assert.Equal(expected, ZinJSON.JsonDecode(json));

    /// <summary>
    /// Literals are case-sensitive, trailing commas are refused, and the no-break space does not
    /// count as white space although tab and line breaks do. "1-2" fails as a whole rather than
    /// giving 1 with text after it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("tru")]
    [InlineData("nul")]
    [InlineData("fals")]
    [InlineData("True")]
    [InlineData("-")]
    [InlineData("1-2")]
    [InlineData("[1,]")]
    [InlineData("[1 2]")]
    [InlineData("{\"a\" 1}")]
    [InlineData("{1:2}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("\"unterminated")]
    [InlineData("\"bad \\u12\"")]
    [InlineData("\"bad \\uZZZZ\"")]
    [InlineData("\"ends in \\")]
    [InlineData("[")]
    [InlineData("{")]
    [InlineData("}")]
    [InlineData("'single'")]
    [InlineData("\u00a0 1")]
    public void Malformed_text_decodes_to_nothing(string? json) => Assert.Null(ZinJSON.JsonDecode(json));

    /// <summary>
    /// MaxDepth + 1 is the first depth refused. The huge one matters because a stack overflow would
    /// end the whole test process instead of failing one test.
    /// </summary>
    [Theory]
    [InlineData(100_000)]
    [InlineData(ZinJSON.MaxDepth + 1)]
    public void Nesting_deeper_than_the_limit_decodes_to_nothing_without_exhausting_the_stack(int depth)
    {
        Assert.Null(ZinJSON.JsonDecode(new string('[', depth) + new string(']', depth)));
        // Objects count towards the limit as well as arrays, so the same depth is tried with
        // nested "a" keys.
        Assert.Null(ZinJSON.JsonDecode(string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth)));
    }

    [Fact]
    public void Nesting_up_to_the_limit_decodes()
    {
        var depth = ZinJSON.MaxDepth;
        var value = ZinJSON.JsonDecode(new string('[', depth) + new string(']', depth));
        // Peels one list per turn and stops at the innermost. For a depth of 3, [[[]]] takes two
        // turns and leaves the empty list checked below.
        for (var i = 1; i < depth; i++) value = Assert.Single(Assert.IsType<List<object?>>(value));
        Assert.Empty(Assert.IsType<List<object?>>(value));
    }

    /// <summary>
    /// Items are separated by a comma and a space, but a colon has no space after it. Slashes,
    /// Cyrillic letters and emoji pass unescaped, and large doubles keep the exponent form, as in
    /// 1E+20.
    /// </summary>
    public static TheoryData<object?, string> Encoded => new()
    {
        { null, "null" },
        { new List<object?> { 1, 2.5 }, "[1, 2.5]" },
        { new List<object?> { 1e20, 100L, 1.5f, true, false, null }, "[1E+20, 100, 1.5, true, false, null]" },
        { new Dictionary<string, object?> { ["t"] = "a\nb/c" }, "{\"t\":\"a\\nb/c\"}" },
        { new Dictionary<string, object?> { ["a"] = 1, ["b"] = "x" }, "{\"a\":1, \"b\":\"x\"}" },
        { "q\"\\\b\f\r\tи😀", "\"q\\\"\\\\\\b\\f\\r\\tи😀\"" },
        { "\u0001", "\"\\u0001\"" },     // a raw control character would not read back anywhere
    };

    [Theory]
    [MemberData(nameof(Encoded))]
    public void Plain_values_encode_to_json_text(object? value, string expected) => Assert.Equal(expected, ZinJSON.JsonEncode(value));

    [Fact]
    public void Unsupported_values_encode_to_nothing()
    {
        var cycle = new List<object?>();
        // The list now contains itself, so an encoder without a stop would recurse for ever.
        cycle.Add(cycle);
        Assert.Null(ZinJSON.JsonEncode(new object()));
        // One value that cannot be written voids the whole result; the valid 1 before it is not
        // returned on its own.
        Assert.Null(ZinJSON.JsonEncode(new List<object?> { 1, DateTime.Now }));
        // JSON has no way to write NaN or infinity.
        Assert.Null(ZinJSON.JsonEncode(double.NaN));
        Assert.Null(ZinJSON.JsonEncode(new Dictionary<string, object?> { ["inf"] = double.PositiveInfinity }));
        Assert.Null(ZinJSON.JsonEncode(cycle));
    }

    [Fact]
    public void Encoded_values_decode_back_to_the_same_values()
    {
        // The numbers are written as doubles on purpose: the decoder returns double, so an int
        // here would not compare equal after the round trip.
        var value = new Dictionary<string, object?>
        {
            ["name"] = "Ёжик \"в\" тумане\t/\u0007",
            ["list"] = new List<object?> { 0.1, -3e-7, 12345678901234.0, null, true, new Dictionary<string, object?>() },
        };
        Assert.Equal(value, ZinJSON.JsonDecode(ZinJSON.JsonEncode(value)));
    }

    [Fact]
    public void The_seeded_fuzz_run_finds_no_exception_and_agrees_with_a_strict_reader()
    {
        // The fixed seed makes each run use the same inputs, so a failure can be repeated.
        var report = JsonFuzz.Run(seed: 20261224, inputs: 20_000);
        Assert.Empty(report.Failures);
        // Without some valid inputs the comparison with the strict reader would prove little.
        Assert.True(report.StrictlyValid > 0, "the corpus mutations should keep some inputs valid");
    }
}
