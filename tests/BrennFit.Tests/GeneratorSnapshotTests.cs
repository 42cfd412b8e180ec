/*
 * Runs the generator over one sample interface and compares the emitted implementation with a text
 * file kept under Snapshots. The sample must first give no generator diagnostics and no compiler
 * warnings, so texts are compared only for code that compiles. MatchSnapshot evens out line
 * endings on both sides, removes a leftover received file on a match, and otherwise writes the new
 * text and fails with the first differing line.
 */
using System.Runtime.CompilerServices;
using Microsoft.CodeAnalysis;

namespace BrennFit.Tests;

/// <summary>
/// The whole text the generator writes for one interface that uses every mark, compared with a stored copy. An
/// intended change to the emitted code is accepted by copying the <c>.received</c> file over the stored one.
/// </summary>
public sealed class GeneratorSnapshotTests
{
    /// <summary>
    /// Changing this text changes the emitted code, so the stored copy must then be accepted again.
    /// GeneratorTests.Generate puts Usings in front, which supplies Dto and the imports.
    /// </summary>
    private const string RepresentativeApi = """
        public enum Sort { Name, Date }
        public sealed class Range { public int? From { get; set; } public int? To { get; set; } }
        public sealed class Filter { public string? Text { get; set; } public Sort Order { get; set; } public Range? Span { get; set; } }

        [BasePath("things")]
        [Header("content-type", "application/json")]
        [Header("X-Client")]
        public interface IRepresentativeApi : IBaseApi
        {
            [Get("")]
            void All(RequestResponse<List<Dto>> request, [Header("Authorization")] string token);

            [Get("{group}/items/{id}")] [Query("fresh")] [Query("v", "2")]
            void One(RequestResponse<Dto, Dto> request, [Path("group")] string group, [Path("id")] int id, [Query("email")] string? email);

            [Get("search")]
            void Search(RequestResponse<List<Dto>> request, [Query(CollectionFormat = QueryCollectionFormat.Csv)] int[] ids, [Query("tag")] IEnumerable<string> tags, [Query] Filter? filter);

            [Post("{group}")]
            void Add(RequestResponse<Dto> request, [Path("group")] string group, [Body] Dto dto);

            [Put("items/{id}")]
            void Replace(RequestResponse request, [Path("id")] long id, [Body] Dto dto, [Header("If-Match")] string? tag);

            [Post("login")] [Form]
            void Login(RequestResponse<Dto, Dto> request, [Field("user")] string user, [Field("class")] string @class);

            [Delete("items/{id}")]
            void Remove(RequestResponse request, [Path("id")] System.Guid id);
        }
        """;

    [Fact]
    public void The_representative_interface_is_written_as_stored()
    {
        var (diagnostics, output, run) = GeneratorTests.Generate(RepresentativeApi);
        Assert.Empty(diagnostics);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning));

        var generated = run.GeneratedTrees.Single(t => t.FilePath.EndsWith("Emmited.ConcreteIRepresentativeApi.g.cs", StringComparison.Ordinal));
        MatchSnapshot("IRepresentativeApi.g.cs.txt", generated.ToString());
    }

    /// <summary>
    /// The compiler fills testFile with the path of the calling source file, so callers leave it
    /// out; a test running from the output folder finds the source tree through it.
    /// </summary>
    private static void MatchSnapshot(string name, string actual, [CallerFilePath] string testFile = "")
    {
        var expectedPath = Path.Combine(AppContext.BaseDirectory, "Snapshots", name);
        // The comparison reads the copy beside the test binaries, so a newly accepted snapshot
        // counts only once it has been copied there. A missing file gives null, which cannot equal
        // the generated text and so ends in the failure below.
        var expected = File.Exists(expectedPath) ? Normalise(File.ReadAllText(expectedPath)) : null;
        actual = Normalise(actual);

        // Written beside the stored copy in the source tree when it is there, so that accepting is one copy.
        var sourceFolder = Path.Combine(Path.GetDirectoryName(testFile) ?? string.Empty, "Snapshots");
        var stored = Directory.Exists(sourceFolder) ? Path.Combine(sourceFolder, name) : expectedPath;
        // Only the last extension is replaced: IRepresentativeApi.g.cs.txt becomes
        // IRepresentativeApi.g.cs.received.
        var received = Path.ChangeExtension(stored, ".received");
        if (expected == actual)
        {
            File.Delete(received);
            return;
        }
        File.WriteAllText(received, actual);
        Assert.Fail((expected is null ? $"No stored snapshot {name}." : $"{name} differs from the generated text. {FirstDifference(expected, actual)}")
            + $"\nWrote the generated text to {received}; if the change is intended, copy it over {stored}.");
    }

    /// <summary>
    /// The CRLF pairs go first; replacing single carriage returns first would turn each pair into
    /// two line feeds.
    /// </summary>
    private static string Normalise(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');

    private static string FirstDifference(string expected, string actual)
    {
        var e = expected.Split('\n');
        var a = actual.Split('\n');
        // Runs to the length of the longer text, so a text that merely continues past the other is
        // reported at its first extra line.
        for (var i = 0; i < Math.Max(e.Length, a.Length); i++)
        {
            var left = i < e.Length ? e[i] : "<end of text>";
            var right = i < a.Length ? a[i] : "<end of text>";
            if (left != right) return $"First difference at line {i + 1}:\n  stored:    {left}\n  generated: {right}";
        }
        return "They differ only in line endings.";
    }
}
