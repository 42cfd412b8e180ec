using System.Text;

namespace Localization;

/// <summary>Reads delimiter-separated records with a quoting character, lazily, one record at a time.
/// A field that starts with the qualifier may hold the delimiter, line breaks and doubled qualifiers (one literal
/// qualifier each); leading white space of an unquoted field is dropped, trailing white space kept; blank lines
/// give no record.</summary>
public static class CsvParser
{
    /// <summary>A pair of values.</summary>
    public sealed class Tuple<T1, T2>(T1 first, T2 second)
    {
        public T1 First { get; } = first;

        public T2 Second { get; } = second;
    }

    public static IEnumerable<IList<string>> Parse(string content, char delimiter, char qualifier)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Parse(new StringReader(content), delimiter, qualifier);
    }

    public static IEnumerable<IList<string>> Parse(TextReader reader, char delimiter, char qualifier)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return ParseRecords(reader, delimiter, qualifier);
    }

    public static Tuple<IList<string>, IEnumerable<IList<string>>> ParseHeadAndTail(TextReader reader, char delimiter, char qualifier)
        => HeadAndTail(Parse(reader, delimiter, qualifier));

    /// <summary>The first element of <paramref name="source"/> (the type's default when it is empty) and the rest,
    /// read lazily from the same enumeration.</summary>
    public static Tuple<T, IEnumerable<T>> HeadAndTail<T>(this IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var en = source.GetEnumerator();
        var head = en.MoveNext() ? en.Current : default!;
        return new Tuple<T, IEnumerable<T>>(head, EnumerateTail(en));
    }

    /// <summary>The remaining elements of an enumeration already started.</summary>
    public static IEnumerable<T> EnumerateTail<T>(IEnumerator<T> en)
    {
        ArgumentNullException.ThrowIfNull(en);
        return Tail(en);

        static IEnumerable<T> Tail(IEnumerator<T> en)
        {
            using (en)
            {
                while (en.MoveNext())
                {
                    yield return en.Current;
                }
            }
        }
    }

    private static IEnumerable<IList<string>> ParseRecords(TextReader reader, char delimiter, char qualifier)
    {
        bool inQuote = false;
        var record = new List<string>();
        var sb = new StringBuilder();
        int next = reader.Read();
        while (next != -1)
        {
            char ch = (char)next;
            next = reader.Read();

            bool crlf = ch == '\r' && next == '\n';
            if (ch == '\n' || crlf)
            {
                if (crlf)
                {
                    next = reader.Read();
                }

                if (inQuote)
                {
                    // A line break inside quotes stays as it was written.
                    sb.Append(crlf ? "\r\n" : "\n");
                    continue;
                }

                if (record.Count > 0 || sb.Length > 0)
                {
                    record.Add(sb.ToString());
                    sb.Clear();
                }

                if (record.Count > 0)
                {
                    yield return record;
                    record = new List<string>(record.Count);
                }

                continue;
            }

            if (sb.Length == 0 && !inQuote)
            {
                if (ch == qualifier)
                {
                    inQuote = true;
                }
                else if (ch == delimiter)
                {
                    record.Add(string.Empty);
                }
                else if (!char.IsWhiteSpace(ch))
                {
                    sb.Append(ch);
                }

                continue;
            }

            if (ch == delimiter)
            {
                if (inQuote)
                {
                    sb.Append(ch);
                }
                else
                {
                    record.Add(sb.ToString());
                    sb.Clear();
                }
            }
            else if (ch == qualifier && inQuote)
            {
                if (next == qualifier)
                {
                    next = reader.Read();
                    sb.Append(qualifier);
                }
                else
                {
                    inQuote = false;
                }
            }
            else
            {
                sb.Append(ch);
            }
        }

        if (record.Count > 0 || sb.Length > 0)
        {
            record.Add(sb.ToString());
        }

        if (record.Count > 0)
        {
            yield return record;
        }
    }
}
