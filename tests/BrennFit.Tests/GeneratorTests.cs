/*
 * Compiles small C# sources in memory with the generator attached, then checks the emitted files,
 * the reported errors and the reuse of earlier results. Generate does the shared work: it puts
 * Usings before the source, runs the driver and returns the generator's diagnostics apart from the
 * compilation that includes the emitted code. Most tests need only that one call. The caching test
 * drives the generator itself, because it has to run the same driver twice, and the release notes
 * test compares the error descriptors with a file and compiles nothing.
 */
using System.Collections.Immutable;
using BrennFit.Generator;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace BrennFit.Tests;

/// <summary>Runs the generator on small sources and compiles what it writes.</summary>
public sealed class GeneratorTests
{
    /// <summary>
    /// The runtime publishes the paths of the assemblies it may load as one string joined by the
    /// platform's path separator. Using that list lets the samples resolve both the framework and
    /// BrennFit with no other reference. It is built once and shared by the compilations here.
    /// </summary>
    private static readonly ImmutableArray<MetadataReference> References =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => p.EndsWith(".dll", StringComparison.Ordinal))
            .Select(p => MetadataReference.CreateFromFile(p)),
    ];

    /// <summary>
    /// The file-scoped namespace puts whatever follows into Sample, which is why messages speak of
    /// Sample.Dto. Imports must come before it, so a test source cannot add its own using lines.
    /// The blank last line leaves a line break at the end, so the appended source starts on a fresh
    /// line.
    /// </summary>
    internal const string Usings = """
        using System.Collections.Generic;
        using BrennFit;
        using BrennFit.Attributes;
        namespace Sample;
        public sealed class Dto { public string? Name { get; set; } }

        """;

    /// <summary>
    /// Generator holds only what the generator reported; compiler errors and warnings, including
    /// those in emitted code, have to be asked of Output. Building a library avoids the need for an
    /// entry point, and enabling nullable makes careless null handling in the samples visible as
    /// warnings. The name Api.cs is what diagnostic locations are checked against.
    /// </summary>
    internal static (ImmutableArray<Diagnostic> Generator, Compilation Output, GeneratorDriverRunResult Run) Generate(string source)
    {
        var compilation = CSharpCompilation.Create(
            "Sample",
            [CSharpSyntaxTree.ParseText(Usings + source, new CSharpParseOptions(LanguageVersion.Latest), path: "Api.cs")],
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        GeneratorDriver driver = CSharpGeneratorDriver.Create(new BrennFitGenerator());
        // Drivers are immutable: the run returns a new one that holds the results, and
        // GetRunResult on the old one would have nothing to show.
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (diagnostics, output, driver.GetRunResult());
    }

    [Fact]
    public void A_valid_interface_gets_an_implementation_and_a_registration_that_compile_cleanly()
    {
        var (diagnostics, output, run) = Generate("""
            [BasePath("things")]
            [Header("content-type", "application/json")]
            public interface IThingApi : IBaseApi
            {
                [Get("list/{id}")] [Query("teste")]
                void List(RequestResponse<List<Dto>, Dto> request, [Header("Authorization")] string token, [Path("id")] string id, [Query("email")] string? email);

                [Post("")]
                void Add(RequestResponse<Dto> request, [Body] Dto dto);
            }

            public interface IDerivedApi : IThingApi
            {
                [Delete("x")]
                void Remove(RequestResponse request);
            }
            """);

        Assert.Empty(diagnostics);
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity >= DiagnosticSeverity.Warning));
        var names = run.GeneratedTrees.Select(t => Path.GetFileName(t.FilePath)).Order().ToArray();
        // The list is compared whole, so an additional emitted file fails the test too. The
        // derived interface gets its own implementation, and both share one registry.
        Assert.Equal(["Emmited.BrennFitRegistry.g.cs", "Emmited.ConcreteIDerivedApi.g.cs", "Emmited.ConcreteIThingApi.g.cs"], names);
        var thing = run.GeneratedTrees.Single(t => t.FilePath.EndsWith("ConcreteIThingApi.g.cs", StringComparison.Ordinal)).ToString();
        Assert.Contains("BasePath = \"things\";", thing, StringComparison.Ordinal);
        // A query mark on the method with a name but no value is emitted with null as its value.
        Assert.Contains("AddQueryParameters(__query, \"teste\", null);", thing, StringComparison.Ordinal);
        Assert.DoesNotContain("System.Reflection", thing, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is the expected id, the single member placed in IBad, and the full message. BF0007
    /// and BF0009 appear twice because each covers two opposite mistakes, such as a placeholder
    /// without a parameter and a parameter without a placeholder. BF0014 and BF0015 depend on how
    /// interfaces are declared, not on a member, and are tested separately below.
    /// </summary>
    public static TheoryData<string, string, string> Unsupported() => new()
    {
        { "BF0001", "[Query(\"a\")] void M(RequestResponse r);", "The method 'M' of 'IBad' has no HTTP method: mark it with [Get], [Post], [Put] or [Delete]" },
        { "BF0002", "[Get(\"a\")] [Post(\"b\")] void M(RequestResponse r);", "The method 'M' of 'IBad' has more than one HTTP method mark; keep exactly one" },
        { "BF0003", "[Get(\"a\")] int M(RequestResponse r);", "The method 'M' of 'IBad' returns 'int'; API methods return void and complete through their RequestResponse" },
        { "BF0004", "[Get(\"a\")] void M([Header(\"h\")] string token);", "The first parameter of 'M' in 'IBad' must be a RequestResponse, RequestResponse<T> or RequestResponse<T, E>" },
        { "BF0005", "[Get(\"a\")] void M(RequestResponse r, string token);", "The parameter 'token' of 'IBad.M' has no mark: give it [Header], [Path], [Query], [Body] or [Field]" },
        { "BF0006", "[Post(\"a\")] void M(RequestResponse r, [Body][Header(\"h\")] string token);", "The parameter 'token' of 'IBad.M' has more than one mark ([Body], [Header]); keep exactly one" },
        { "BF0007", "[Get(\"a/{id}\")] void M(RequestResponse r);", "The path \"a/{id}\" of 'IBad.M' has the placeholder {id} but no parameter is marked [Path(\"id\")]" },
        { "BF0007", "[Get(\"a\")] void M(RequestResponse r, [Path(\"id\")] string id);", "[Path(\"id\")] on 'id' of 'IBad.M': the path \"a\" has no placeholder {id}" },
        { "BF0008", "[Get(\"a\")] void M(RequestResponse r, [Body] Dto dto);", "'IBad.M' is a GET request, which is sent without a body; remove [Body] or use [Post] or [Put]" },
        { "BF0009", "[Put(\"a\")] [Form] void M(RequestResponse r, [Field(\"f\")] string f);", "'IBad.M' has [Form] but is a PUT request; forms are sent only with [Post]" },
        { "BF0009", "[Post(\"a\")] void M(RequestResponse r, [Field(\"f\")] string f);", "'IBad.M' has [Field] parameters but no [Form] mark" },
        { "BF0010", "[Get(\"a\")] void M<T>(RequestResponse r);", "'IBad.M' is generic; BrennFit interfaces and their methods cannot have type parameters" },
        { "BF0011", "[Get(\"a\")] void M(RequestResponse r, [Query] List<Dto> dtos);", "[Query] on 'dtos' of 'IBad.M': a collection of Sample.Dto cannot be written in a query; use numbers, texts, dates or enumerations" },
        { "BF0012", "string Name { get; }", "'Name' of 'IBad' is not a method; BrennFit interfaces declare only methods" },
        { "BF0013", "[Get(\"a\")] void M(RequestResponse r, [Query(\"q\")] ref int q);", "The parameter 'q' of 'IBad.M' is passed by reference (ref, out or in); pass it by value" },
        { "BF0016", "[Get(\"a/{x-y}\")] void M(RequestResponse r, [Path(\"x-y\")] string id);", "[Path(\"x-y\")] on 'IBad.M': a placeholder name holds only letters, digits and underscores" },
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void A_mark_that_cannot_be_honoured_fails_the_build_with_a_readable_message(string id, string member, string message)
    {
        var (diagnostics, output, run) = Generate($"[BasePath(\"bad\")] public interface IBad : IBaseApi {{ {member} }}");

        // Exactly one diagnostic may carry the expected id; diagnostics with other ids do not fail
        // this check.
        var diagnostic = Assert.Single(diagnostics, d => d.Id == id);
        Assert.Equal(DiagnosticSeverity.Error, diagnostic.Severity);
        Assert.Equal(message, diagnostic.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
        // The error must point into the user's source, and the refused interface must get no
        // implementation.
        Assert.Equal("Api.cs", diagnostic.Location.GetLineSpan().Path);
        Assert.DoesNotContain(run.GeneratedTrees, t => t.FilePath.EndsWith("ConcreteIBad.g.cs", StringComparison.Ordinal));
        _ = output;
    }

    /// <summary>
    /// Ties three things together: the ids run without a gap, the descriptors are errors, and the
    /// release notes list the same rows in the same order. A new error therefore needs a
    /// descriptor, a row in the notes and a higher count here.
    /// </summary>
    [Fact]
    public void Every_error_has_its_own_id_in_order_and_is_listed_in_the_release_notes()
    {
        var descriptors = typeof(Diagnostics).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(DiagnosticDescriptor))
            .Select(f => (DiagnosticDescriptor)f.GetValue(null)!)
            .ToArray();
        // Only lines starting with BF are table rows. Trimming the cells and joining them again
        // makes the column padding in the file irrelevant.
        var rows = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Releases", "AnalyzerReleases.Unshipped.md"))
            .Where(l => l.StartsWith("BF", StringComparison.Ordinal))
            .Select(l => string.Join(" | ", l.Split('|').Select(c => c.Trim())))
            .ToArray();

        // D4 pads to four digits, so 1 gives BF0001 and 16 gives BF0016.
        Assert.Equal(Enumerable.Range(1, 16).Select(i => $"BF{i:D4}"), descriptors.Select(d => d.Id));
        Assert.All(descriptors, d => Assert.Equal(DiagnosticSeverity.Error, d.DefaultSeverity));
        Assert.Equal(descriptors.Select(d => $"{d.Id} | {d.Category} | {d.DefaultSeverity} | {d.Title}"), rows);
    }

    [Fact]
    public void Two_interfaces_of_one_name_and_a_private_interface_are_reported()
    {
        // The two IDup interfaces are distinct types, but the implementation's name is built from
        // the short name alone, so both lead to ConcreteIDup. Only the generator's diagnostics are
        // read here; the compiled output is ignored.
        var (diagnostics, _, _) = Generate("""
            namespace A { public interface IDup : IBaseApi { } }
            namespace B { public interface IDup : IBaseApi { } }
            public class Outer { private interface IHidden : IBaseApi { } }
            """);

        Assert.Contains(diagnostics, d => d.Id == "BF0015" && d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)
            == "The interfaces 'Sample.A.IDup' and 'Sample.B.IDup' would both be implemented by Emmited.ConcreteIDup; rename one of them");
        Assert.Contains(diagnostics, d => d.Id == "BF0014");
    }

    [Fact]
    public void An_object_query_that_reaches_a_name_twice_is_refused()
    {
        // Nested properties are not prefixed with their parent, so Outer.Name and Outer.Child.Name
        // would both be sent as Name. The message names Inner, the type where the second one is
        // met.
        var (diagnostics, _, _) = Generate("""
            public sealed class Inner { public string? Name { get; set; } }
            public sealed class Outer { public string? Name { get; set; } public Inner? Child { get; set; } }
            public interface IQ : IBaseApi { [Get("a")] void M(RequestResponse r, [Query] Outer o); }
            """);

        Assert.Equal(
            "[Query] on 'o' of 'IQ.M': the name 'Name' is reached twice inside Sample.Inner; query names must be unique",
            Assert.Single(diagnostics).GetMessage(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The second source is faulty in two ways, a placeholder without a parameter and a property,
    /// so reuse is checked for a result that carries errors as well as for a valid one.
    /// </summary>
    [Theory]
    [InlineData("public interface IQ : IBaseApi { [Get(\"a\")] void M(RequestResponse r); }")]
    [InlineData("public interface IQ : IBaseApi { [Get(\"a/{id}\")] void M(RequestResponse r); string Name { get; } }")]
    public void An_unchanged_interface_is_not_parsed_again(string source)
    {
        var compilation = CSharpCompilation.Create("Sample",
            [CSharpSyntaxTree.ParseText(Usings + source, new CSharpParseOptions(LanguageVersion.Latest), path: "Api.cs")],
            References, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Step tracking must be switched on: without it no steps are recorded, and the check over
        // them would pass on an empty list.
        GeneratorDriver driver = CSharpGeneratorDriver.Create([new BrennFitGenerator().AsSourceGenerator()], driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));
        driver = driver.RunGenerators(compilation);
        // The second run must use the driver returned by the first, which holds the cached
        // results. The added file makes a new compilation while leaving Api.cs untouched.
        driver = driver.RunGenerators(compilation.AddSyntaxTrees(CSharpSyntaxTree.ParseText("public class Unrelated { }", path: "Other.cs")));

        var outputs = driver.GetRunResult().Results[0].TrackedOutputSteps.SelectMany(s => s.Value).SelectMany(s => s.Outputs);
        // Cached means the step did not run again; Unchanged means it ran and gave an equal
        // result. New or Modified would mean that an edit elsewhere causes output to be produced
        // again.
        Assert.All(outputs, o => Assert.True(o.Reason is IncrementalStepRunReason.Cached or IncrementalStepRunReason.Unchanged, o.Reason.ToString()));
    }
}
