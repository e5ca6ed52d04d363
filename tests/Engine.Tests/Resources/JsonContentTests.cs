/*
 * Tests that JsonContent.Read turns damaged input into a FormatException whose message names the
 * field, its path and, for text of several lines, the line. Sample offers one property of each
 * kind the messages tell apart, and the theory feeds it one fault at a time. The last test
 * compares the default options with StrictOptions on the same text.
 */
using FuseOut.Engine;

namespace FuseOut.Tests.ResourceLoading;

public class JsonContentTests
{
    sealed class Sample
    {
        public float speed { get; init; }
        public int count { get; init; }
        public string? name { get; init; }
        public bool on { get; init; }
        public List<int>? items { get; init; }
        /// <summary>
        /// Refers to its own type so that nested paths such as 'inner.inner' can be tested.
        /// </summary>
        public Sample? inner { get; init; }
    }

    [Theory]
    [InlineData("""{ "speed": "fast" }""", "'speed' is not a number")]
    [InlineData("""{ "count": 1.5 }""", "'count' is not a whole number")]
    [InlineData("""{ "name": 3 }""", "'name' is not text")]
    [InlineData("""{ "on": "yes" }""", "'on' is not true or false")]
    [InlineData("""{ "items": 4 }""", "'items' is not a list")]
    [InlineData("""{ "items": [1, "2"] }""", "'items[1]' is not a whole number")]
    [InlineData("""{ "inner": { "inner": 5 } }""", "'inner.inner' is not an object")]
    [InlineData("""{ "name": "\ud800" }""", "'name' holds text that cannot be read")]
    [InlineData("[1]", "expected an object")]
    [InlineData("null", "null where an object belongs")]
    [InlineData("", "not valid JSON")]
    [InlineData("{\n  \"count\": 1,\n  \"name\": \"a\" \"b\"\n}", "not valid JSON")]
    [InlineData("{\n  \"count\": 1,\n  \"name\": \"a\" \"b\"\n}", "(line 3)")]
    [InlineData("{\n  \"count\": 1,\n  \"speed\": true\n}", "'speed' is not a number (line 3)")]
    public void A_damaged_file_is_one_format_error_naming_the_field(string json, string message)
    {
        var ex = Assert.Throws<FormatException>(() => JsonContent.Read<Sample>(json));
        Assert.Contains(message, ex.Message);
        // A line number is only expected when the input has more than one line.
        if (!json.Contains('\n')) Assert.DoesNotContain("line", ex.Message);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_for_hand_edited_content_only()
    {
        // One text serves both reads, so only the options can explain the different results.
        const string json = """{ "count": 2, /* hand-edited */ "items": [1, 2,], }""";
        Assert.Equal([1, 2], JsonContent.Read<Sample>(json).items);
        Assert.Contains("not valid JSON", Assert.Throws<FormatException>(() => JsonContent.Read<Sample>(json, JsonContent.StrictOptions)).Message);
    }
}
