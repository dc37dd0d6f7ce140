/*
 * Checks that LogText.Quote turns outside text into one quoted, readable log line: line breaks,
 * control characters, quotes, backslashes and direction marks are escaped, while accented letters
 * and emoji stay as they are.
 */
using Tapline.Platform.Diagnostics;

namespace Tapline.Tests.Platform.Diagnostics;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("com.other.game", "\"com.other.game\"")]
    [InlineData("a\r\n12:00:00.000 [Error] b", "\"a\\r\\n12:00:00.000 [Error] b\"")]
    [InlineData("tab\there \"quoted\" back\\slash", "\"tab\\there \\\"quoted\\\" back\\\\slash\"")]
    [InlineData("nul\0bell\a esc\u001B del\u007F c1\u0085", "\"nul\\u0000bell\\u0007 esc\\u001B del\\u007F c1\\u0085\"")]
    [InlineData("line\u2028para\u2029", "\"line\\u2028para\\u2029\"")]
    [InlineData("\u202Egnp.exe", "\"\\u202Egnp.exe\"")]
    [InlineData("Frère Jacques 🎵", "\"Frère Jacques 🎵\"")]
    public void Outside_text_is_quoted_with_everything_that_could_break_or_turn_a_line_escaped(string text, string quoted)
    {
        Assert.Equal(quoted, LogText.Quote(text));
    }

    [Fact]
    public void Long_text_is_cut_between_characters_and_its_length_said_and_a_broken_character_is_escaped()
    {
        // The note takes two UTF-16 units, so a cut at exactly MaxQuoted would split it. Quote
        // drops it whole, keeps MaxQuoted - 1 characters and reports the full length, MaxQuoted +
        // 501.
        var text = new string('x', LogText.MaxQuoted - 1) + "🎵" + new string('y', 500);

        var quoted = LogText.Quote(text);

        Assert.Equal($"\"{new string('x', LogText.MaxQuoted - 1)}\"… ({text.Length} characters)", quoted);
        // Test data tables cannot carry half a character, so this one is built here.
        Assert.Equal("\"lone \\uD83C half\"", LogText.Quote("lone " + '\uD83C' + " half"));
    }
}
