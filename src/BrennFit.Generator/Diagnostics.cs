/*
 * Holds the descriptors that the generator's errors are created from. Most messages have numbered
 * placeholders, which BrennFitGenerator fills by position when it calls Diagnostic.Create, from
 * DiagnosticInfo.Arguments or, for DuplicateName, directly. Whoever reports an error must
 * therefore pass as many arguments as the message has placeholders, in the same order. All are
 * errors and enabled by default, so a reported one fails the build unless its severity is
 * configured otherwise.
 */
using Microsoft.CodeAnalysis;

namespace BrennFit.Generator
{
    /// <summary>
    /// Every error the generator reports. Each names the mark it cannot honour and what to do instead. The
    /// descriptors are built from constants so that the build checks them against AnalyzerReleases.*.md.
    /// </summary>
    internal static class Diagnostics
    {
        /// <summary>
        /// Shared by all descriptors, so the category column in the release notes files must match
        /// this text.
        /// </summary>
        private const string Category = "BrennFit";

        /// <summary>
        /// Takes the method, then its interface. The id is what users write in suppressions and
        /// what the release files list, so it should stay the same even if the text changes.
        /// </summary>
        public static readonly DiagnosticDescriptor MissingHttpMethod = new DiagnosticDescriptor(
            "BF0001", "Missing HTTP method",
            "The method '{0}' of '{1}' has no HTTP method: mark it with [Get], [Post], [Put] or [Delete]",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor SeveralHttpMethods = new DiagnosticDescriptor(
            "BF0002", "More than one HTTP method",
            "The method '{0}' of '{1}' has more than one HTTP method mark; keep exactly one",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        /// <summary>
        /// The third argument is the return type that was found, shown so the reader sees what to
        /// replace with void.
        /// </summary>
        public static readonly DiagnosticDescriptor NotVoid = new DiagnosticDescriptor(
            "BF0003", "API methods return nothing",
            "The method '{0}' of '{1}' returns '{2}'; API methods return void and complete through their RequestResponse",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor MissingHolder = new DiagnosticDescriptor(
            "BF0004", "Missing callback holder",
            "The first parameter of '{0}' in '{1}' must be a RequestResponse, RequestResponse<T> or RequestResponse<T, E>",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor UnmarkedParameter = new DiagnosticDescriptor(
            "BF0005", "Parameter without mark",
            "The parameter '{0}' of '{1}' has no mark: give it [Header], [Path], [Query], [Body] or [Field]",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        /// <summary>
        /// The third argument is the list of marks, already joined into one text by whoever reports
        /// it.
        /// </summary>
        public static readonly DiagnosticDescriptor SeveralMarks = new DiagnosticDescriptor(
            "BF0006", "Parameter with more than one mark",
            "The parameter '{0}' of '{1}' has more than one mark ({2}); keep exactly one",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        /// <summary>
        /// The message is a single placeholder, so the reporter supplies the whole sentence as its
        /// only argument. That lets one id cover several situations with different wording.
        /// </summary>
        public static readonly DiagnosticDescriptor PlaceholderMismatch = new DiagnosticDescriptor(
            "BF0007", "Path placeholder without parameter",
            "{0}",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        /// <summary>
        /// The whole sentence comes from the reporter here as well.
        /// </summary>
        public static readonly DiagnosticDescriptor UnsupportedBody = new DiagnosticDescriptor(
            "BF0008", "Body cannot be sent",
            "{0}",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor UnsupportedForm = new DiagnosticDescriptor(
            "BF0009", "Form cannot be sent",
            "{0}",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        /// <summary>
        /// Takes one name, which can be an interface or a method, since the rule covers both.
        /// </summary>
        public static readonly DiagnosticDescriptor Generic = new DiagnosticDescriptor(
            "BF0010", "Generic API member",
            "'{0}' is generic; BrennFit interfaces and their methods cannot have type parameters",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor UnsupportedQuery = new DiagnosticDescriptor(
            "BF0011", "Query cannot be written",
            "{0}",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor UnsupportedMember = new DiagnosticDescriptor(
            "BF0012", "Only methods",
            "'{0}' of '{1}' is not a method; BrennFit interfaces declare only methods",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor ByReference = new DiagnosticDescriptor(
            "BF0013", "Parameter passed by reference",
            "The parameter '{0}' of '{1}' is passed by reference (ref, out or in); pass it by value",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        public static readonly DiagnosticDescriptor Inaccessible = new DiagnosticDescriptor(
            "BF0014", "Interface not accessible",
            "The interface '{0}' must be public or internal (and so must any type it is nested in) so that its implementation can be generated",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        /// <summary>
        /// Found in BrennFitGenerator.Emit, because it takes two interfaces to see it. The
        /// arguments are the earlier interface, the later one and the class name they share; the
        /// error is placed at the later one.
        /// </summary>
        public static readonly DiagnosticDescriptor DuplicateName = new DiagnosticDescriptor(
            "BF0015", "Two interfaces of the same name",
            "The interfaces '{0}' and '{1}' would both be implemented by Emmited.{2}; rename one of them",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

        /// <summary>
        /// The first argument goes back inside [Path("...")], so the message shows the mark as it
        /// stands in the source.
        /// </summary>
        public static readonly DiagnosticDescriptor InvalidPlaceholderName = new DiagnosticDescriptor(
            "BF0016", "Invalid placeholder name",
            "[Path(\"{0}\")] on '{1}': a placeholder name holds only letters, digits and underscores",
            Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
    }
}
