using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace BrennFit.Generator
{
    /// <summary>Where a diagnostic points, kept as plain values so that models stay equatable.</summary>
    internal sealed record LocationInfo(string FilePath, TextSpan Span, LinePositionSpan LineSpan)
    {
        public Location ToLocation() => Location.Create(FilePath, Span, LineSpan);

        public static LocationInfo? From(Location? location)
        {
            if (location is null || location.SourceTree is null) return null;
            return new LocationInfo(location.SourceTree.FilePath, location.SourceSpan, location.GetLineSpan().Span);
        }
    }

    /// <summary>
    /// An error found while reading an interface. The descriptor itself is carried: descriptors compare by value, so
    /// the model still caches, and every error a model holds is the one reported.
    /// </summary>
    internal sealed record DiagnosticInfo(DiagnosticDescriptor Descriptor, LocationInfo? Location, EquatableArray<string> Arguments);

    /// <summary>One API interface: the implementation's name, its base path and fixed headers, and its methods.</summary>
    internal sealed record ApiModel(
        string InterfaceName,
        string InterfaceFullName,
        string? BasePath,
        EquatableArray<HeaderModel> Headers,
        EquatableArray<MethodModel> Methods,
        EquatableArray<DiagnosticInfo> Diagnostics,
        LocationInfo? Location)
    {
        public string ConcreteName => "Concrete" + InterfaceName;
    }

    internal sealed record HeaderModel(string Name, string? Value);

    internal sealed record QueryConstant(string Key, string? Value);

    internal enum HolderKind
    {
        Plain,
        Result,
        ResultAndError,
    }

    internal enum ParameterRole
    {
        Header,
        Path,
        Query,
        Body,
        Field,
    }

    internal enum QueryShape
    {
        Scalar,
        Collection,
        Object,
    }

    internal sealed record MethodModel(
        string Name,
        string DeclaringInterface,
        string RequestType,
        string Path,
        bool IsForm,
        EquatableArray<QueryConstant> MethodQueries,
        string HolderName,
        string HolderType,
        EquatableArray<ParameterModel> Parameters);

    internal sealed record ParameterModel(
        string Name,
        string Type,
        ParameterRole Role,
        string Key,
        QueryShape Shape,
        string CollectionFormat,
        EquatableArray<QueryLeaf> Leaves);

    /// <summary>
    /// A property reached from an object query argument. <see cref="Depth"/> is its nesting below the argument;
    /// a leaf with <see cref="IsGroup"/> opens a nested object whose leaves follow it.
    /// </summary>
    internal sealed record QueryLeaf(string Name, int Depth, bool IsGroup, bool CanBeNull);
}
