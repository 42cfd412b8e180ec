using Microsoft.CodeAnalysis;

namespace BrennFit.Generator
{
    /// <summary>Every error the generator reports. Each names the mark it cannot honour and what to do instead.</summary>
    internal static class Diagnostics
    {
        private const string Category = "BrennFit";

        public static readonly DiagnosticDescriptor MissingHttpMethod = Error(
            "BF0001", "Missing HTTP method",
            "The method '{0}' of '{1}' has no HTTP method: mark it with [Get], [Post], [Put] or [Delete]");

        public static readonly DiagnosticDescriptor SeveralHttpMethods = Error(
            "BF0002", "More than one HTTP method",
            "The method '{0}' of '{1}' has more than one HTTP method mark; keep exactly one");

        public static readonly DiagnosticDescriptor NotVoid = Error(
            "BF0003", "API methods return nothing",
            "The method '{0}' of '{1}' returns '{2}'; API methods return void and complete through their RequestResponse");

        public static readonly DiagnosticDescriptor MissingHolder = Error(
            "BF0004", "Missing callback holder",
            "The first parameter of '{0}' in '{1}' must be a RequestResponse, RequestResponse<T> or RequestResponse<T, E>");

        public static readonly DiagnosticDescriptor UnmarkedParameter = Error(
            "BF0005", "Parameter without mark",
            "The parameter '{0}' of '{1}' has no mark: give it [Header], [Path], [Query], [Body] or [Field]");

        public static readonly DiagnosticDescriptor SeveralMarks = Error(
            "BF0006", "Parameter with more than one mark",
            "The parameter '{0}' of '{1}' has more than one mark ({2}); keep exactly one");

        public static readonly DiagnosticDescriptor PlaceholderMismatch = Error(
            "BF0007", "Path placeholder without parameter",
            "{0}");

        public static readonly DiagnosticDescriptor UnsupportedBody = Error(
            "BF0008", "Body cannot be sent",
            "{0}");

        public static readonly DiagnosticDescriptor UnsupportedForm = Error(
            "BF0009", "Form cannot be sent",
            "{0}");

        public static readonly DiagnosticDescriptor Generic = Error(
            "BF0010", "Generic API member",
            "'{0}' is generic; BrennFit interfaces and their methods cannot have type parameters");

        public static readonly DiagnosticDescriptor UnsupportedQuery = Error(
            "BF0011", "Query cannot be written",
            "{0}");

        public static readonly DiagnosticDescriptor UnsupportedMember = Error(
            "BF0012", "Only methods",
            "'{0}' of '{1}' is not a method; BrennFit interfaces declare only methods");

        public static readonly DiagnosticDescriptor ByReference = Error(
            "BF0013", "Parameter passed by reference",
            "The parameter '{0}' of '{1}' is passed by reference (ref, out or in); pass it by value");

        public static readonly DiagnosticDescriptor Inaccessible = Error(
            "BF0014", "Interface not accessible",
            "The interface '{0}' must be public or internal (and so must any type it is nested in) so that its implementation can be generated");

        public static readonly DiagnosticDescriptor DuplicateName = Error(
            "BF0015", "Two interfaces of the same name",
            "The interfaces '{0}' and '{1}' would both be implemented by Emmited.{2}; rename one of them");

        public static readonly DiagnosticDescriptor InvalidPlaceholderName = Error(
            "BF0016", "Invalid placeholder name",
            "[Path(\"{0}\")] on '{1}': a placeholder name holds only letters, digits and underscores");

        public static DiagnosticDescriptor? Find(string id)
        {
            foreach (var d in All)
            {
                if (d.Id == id) return d;
            }
            return null;
        }

        private static readonly DiagnosticDescriptor[] All =
        {
            MissingHttpMethod, SeveralHttpMethods, NotVoid, MissingHolder, UnmarkedParameter, SeveralMarks,
            PlaceholderMismatch, UnsupportedBody, UnsupportedForm, Generic, UnsupportedQuery, UnsupportedMember,
            ByReference, Inaccessible, DuplicateName, InvalidPlaceholderName,
        };

        private static DiagnosticDescriptor Error(string id, string title, string message) =>
            new DiagnosticDescriptor(id, title, message, Category, DiagnosticSeverity.Error, isEnabledByDefault: true);
    }
}
