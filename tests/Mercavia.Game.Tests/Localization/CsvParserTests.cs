/*
 * Drives the delimited-text parser with small inputs and compares the joined results. Joining
 * fields with "|" and records with " / " lets one string comparison check both kinds of boundary.
 * A reader that counts the characters taken from it shows how far a lazy parse has got, which a
 * plain list of records could not.
 */
using System.Text;
using Localization;

namespace Mercavia.Game.Tests.Localization;

public class CsvParserTests
{
    // Input (with ';' and '"'), then the records joined as "field|field" and separated by " / ".
    public static TheoryData<string, string> Cases => new()
    {
        { "a;b\nc;d", "a|b / c|d" },
        { "a;b\r\nc;d\r\n", "a|b / c|d" },
        { "key;", "key|" },
        { ";", "|" },
        { "key", "key" },
        { "a;b;c;d", "a|b|c|d" },
        { "\n\n   \n\t\na;b\n\n", "a|b" },
        { "  key;  text  ", "key|text  " },
        { "key ;text", "key |text" },
        { "k;\"x;y\"", "k|x;y" },
        { "k;\"line1\nline2\"", "k|line1\nline2" },
        { "k;\"line1\r\nline2\"", "k|line1\r\nline2" },
        { "k;\"say \"\"hi\"\"\"", "k|say \"hi\"" },
        { "k;\"quoted\" tail;next", "k|quoted tail|next" },
        { "k;un\"quoted", "k|un\"quoted" },
        { "k;\"  lead\"", "k|  lead" },
        { "k;\"\"", "k|" },
        { "k;\"never closed;\nstill", "k|never closed;\nstill" },
        { "k;a\rb", "k|a\rb" },
        { "k;\r", "k|" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Records_follow_the_quoting_rules(string input, string expected)
    {
        var records = CsvParser.Parse(input, ';', '"').Select(r => string.Join('|', r));
        Assert.Equal(expected, string.Join(" / ", records));
    }

    [Fact]
    public void The_same_text_reads_the_same_from_a_reader_and_other_delimiters_work()
    {
        // The quoted comma stays inside its field, and the final newline adds no third record.
        const string text = "id,name\n1,\"Smith, J\"\n";
        var fromString = CsvParser.Parse(text, ',', '"').Select(r => string.Join('|', r)).ToList();
        var fromReader = CsvParser.Parse(new StringReader(text), ',', '"').Select(r => string.Join('|', r)).ToList();
        Assert.Equal(["id|name", "1|Smith, J"], fromString);
        Assert.Equal(fromString, fromReader);
    }

    [Fact]
    public void Parsing_is_lazy_and_head_and_tail_split_one_enumeration()
    {
        var reader = new CountingReader("h1;h2\na;1\nb;2\n");
        var split = CsvParser.ParseHeadAndTail(reader, ';', '"');
        Assert.Equal(["h1", "h2"], split.First);
        // The header line takes 6 characters and the first data record ends at 10, so a position
        // below 10 means that record has not been read through.
        Assert.True(reader.Position < 10, "the tail was read before it was asked for");
        Assert.Equal(["a|1", "b|2"], split.Second.Select(r => string.Join('|', r)));

        // An empty sequence has no head to give, so First is default(int), 0, and the tail is
        // empty.
        var empty = CsvParser.HeadAndTail(Array.Empty<int>());
        Assert.Equal(0, empty.First);
        Assert.Empty(empty.Second);
        var numbers = CsvParser.HeadAndTail(new[] { 1, 2, 3 });
        Assert.Equal(1, numbers.First);
        Assert.Equal([2, 3], numbers.Second);
        var ex = Assert.Throws<ArgumentNullException>(() => CsvParser.HeadAndTail<int>(null!));
        Assert.Equal("source", ex.ParamName);

        var sb = new StringBuilder("abc");
        // Called as a static method because StringBuilder's own Clear would win over an extension
        // written as sb.Clear().
        StringBuilderExtensions.Clear(sb);
        Assert.Equal(0, sb.Length);
    }

    private sealed class CountingReader(string text) : TextReader
    {
        public int Position { get; private set; }

        /// <summary>
        /// Only Read moves Position; Peek leaves it, so looking ahead is not counted as
        /// consumption.
        /// </summary>
        public override int Read() => Position < text.Length ? text[Position++] : -1;

        public override int Peek() => Position < text.Length ? text[Position] : -1;
    }
}
