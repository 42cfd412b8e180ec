/*
 * Turns one interface declaration that derives from the base API into a plain-value model a
 * generator can work from. Parse walks the interface and the interfaces it inherits, passes each
 * abstract method to ParseMethod, and that hands query parameters to ParseQuery, which uses
 * Flatten for object arguments. One diagnostics list is created in Parse and passed down by
 * reference, so problems are gathered rather than thrown and reading goes on after an error. A
 * method that adds an error yields null and is left out, while the interface model is still
 * returned with its errors.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text.RegularExpressions;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BrennFit.Generator
{
    /// <summary>Reads an API interface and its marks into an <see cref="ApiModel"/>, collecting what it cannot honour.</summary>
    internal static class Parser
    {
        /// <summary>
        /// The trailing dot matters: MarkName cuts exactly this prefix, which leaves the bare class
        /// name that the switches compare with.
        /// </summary>
        private const string Marks = "BrennFit.Attributes.";
        /// <summary>
        /// Deepest level Flatten accepts. The argument's own properties are level 1, so level 8 is
        /// read and level 9 is an error.
        /// </summary>
        private const int MaxQueryDepth = 8;
        /// <summary>
        /// Matches a whole placeholder, braces included, such as {id}. Text like {id:int} does not
        /// match, because only word characters may stand between the braces.
        /// </summary>
        private static readonly Regex Placeholder = new Regex(@"\{[\w]+\}", RegexOptions.CultureInvariant);
        /// <summary>
        /// Holds a [Path] name to the characters Placeholder accepts, so that both checks between
        /// path and parameters see the same names.
        /// </summary>
        private static readonly Regex PlaceholderName = new Regex(@"^\w+$", RegexOptions.CultureInvariant);

        /// <summary>
        /// Keeps the global:: prefix and also the ? of nullable reference types, so string and
        /// string? give different type texts.
        /// </summary>
        public static readonly SymbolDisplayFormat TypeFormat = SymbolDisplayFormat.FullyQualifiedFormat
            .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

        /// <summary>
        /// Returns null when the interface is not an API or is not the declaration to read.
        /// Otherwise it returns a model, even when that model carries errors.
        /// </summary>
        public static ApiModel? Parse(GeneratorSyntaxContext context, CancellationToken cancellationToken)
        {
            // The cast throws for any other node, so the caller may pass interface declarations
            // only.
            var declaration = (InterfaceDeclarationSyntax)context.Node;
            if (!(context.SemanticModel.GetDeclaredSymbol(declaration, cancellationToken) is INamedTypeSymbol symbol)) return null;
            // AllInterfaces includes indirect bases but not the symbol itself, so the base
            // interface is not taken for an API.
            if (!symbol.AllInterfaces.Any(IsBaseApi)) return null;

            // A partial interface is read once, from its first declaration.
            var first = symbol.DeclaringSyntaxReferences.FirstOrDefault();
            // Tree and span together identify the declaration. Skipping the other partial
            // declarations loses nothing, since the symbol already merges their members and
            // attributes; reading them too would give the same model twice.
            if (first != null && (first.SyntaxTree != declaration.SyntaxTree || first.Span != declaration.Span)) return null;

            var diagnostics = new List<DiagnosticInfo>();
            var location = LocationInfo.From(declaration.Identifier.GetLocation());
            var name = symbol.ToDisplayString(SymbolDisplayFormat.CSharpErrorMessageFormat);

            // Neither this error nor the next stops the reading, so errors in the methods are
            // reported in the same pass.
            if (symbol.IsGenericType) diagnostics.Add(Info(Diagnostics.Generic, location, name));
            if (!IsAccessible(symbol)) diagnostics.Add(Info(Diagnostics.Inaccessible, location, name));

            // Stays null without a [BasePath] mark; a mark whose argument is null gives an empty
            // string instead.
            string? basePath = null;
            var headers = new List<HeaderModel>();
            foreach (var attribute in symbol.GetAttributes())
            {
                // An attribute from another namespace has a null mark name, matches no case and is
                // ignored.
                switch (MarkName(attribute))
                {
                    case "BasePathAttribute":
                        basePath = StringArgument(attribute, 0) ?? string.Empty;
                        break;
                    case "HeaderAttribute":
                        // The one-argument form of the mark has no argument at index 1, so the
                        // header's value is then null.
                        headers.Add(new HeaderModel(StringArgument(attribute, 0) ?? string.Empty, StringArgument(attribute, 1)));
                        break;
                }
            }

            var methods = new List<MethodModel>();
            // GetMembers returns only what an interface declares itself, so inherited interfaces
            // are visited too. AllInterfaces lists each once, so a base reached by two routes is
            // not read twice. The base API's own members are left out.
            foreach (var owner in new[] { symbol }.Concat(symbol.AllInterfaces.Where(i => !IsBaseApi(i))))
            {
                foreach (var member in owner.GetMembers())
                {
                    cancellationToken.ThrowIfCancellationRequested();
                    // Property and event accessors are method symbols too, but not Ordinary ones.
                    // They match neither branch, so an abstract property is reported once, as a
                    // property, and not again for its getter and setter.
                    if (member is IMethodSymbol method && method.MethodKind == MethodKind.Ordinary)
                    {
                        if (!method.IsAbstract) continue; // a default implementation needs nothing generated
                        var model = ParseMethod(method, owner, diagnostics);
                        if (model != null) methods.Add(model);
                    }
                    else if (member.IsAbstract && !(member is IMethodSymbol))
                    {
                        // A member from a referenced assembly has no source tree, so
                        // LocationInfo.From gives null and the error points at the interface
                        // instead.
                        diagnostics.Add(Info(Diagnostics.UnsupportedMember, LocationInfo.From(member.Locations.FirstOrDefault()) ?? location, member.Name, owner.Name));
                    }
                }
            }

            return new ApiModel(
                symbol.Name,
                symbol.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
                basePath,
                headers.ToEquatableArray(),
                methods.ToEquatableArray(),
                diagnostics.ToEquatableArray(),
                location);
        }

        /// <summary>
        /// Reads the marks of one method, then its parameters, then checks rules that need both.
        /// Errors go to the shared list, and null means that the method was rejected.
        /// </summary>
        private static MethodModel? ParseMethod(IMethodSymbol method, INamedTypeSymbol owner, List<DiagnosticInfo> diagnostics)
        {
            var location = LocationInfo.From(method.Locations.FirstOrDefault());
            var methodName = owner.Name + "." + method.Name;
            // The list may already hold errors of other methods. Remembering its length lets the
            // end of this method tell whether it added any: with 2 before and 3 after, only this
            // method is dropped.
            var count = diagnostics.Count;

            if (method.IsGenericMethod) diagnostics.Add(Info(Diagnostics.Generic, location, methodName));
            if (!method.ReturnsVoid)
            {
                diagnostics.Add(Info(Diagnostics.NotVoid, location, method.Name, owner.Name, method.ReturnType.ToDisplayString()));
            }

            string? requestType = null;
            var path = string.Empty;
            var isForm = false;
            var queries = new List<QueryConstant>();
            foreach (var attribute in method.GetAttributes())
            {
                var mark = MarkName(attribute);
                switch (mark)
                {
                    case "GetAttribute":
                    case "PostAttribute":
                    case "PutAttribute":
                    case "DeleteAttribute":
                        // The first HTTP mark is kept and a later one is reported. The break
                        // leaves the switch only, so the remaining attributes are still read.
                        if (requestType != null)
                        {
                            diagnostics.Add(Info(Diagnostics.SeveralHttpMethods, location, method.Name, owner.Name));
                            break;
                        }
                        // "GetAttribute" becomes "Get". The body and form checks below compare
                        // with these exact spellings.
                        requestType = mark.Substring(0, mark.Length - "Attribute".Length);
                        path = StringArgument(attribute, 0) ?? string.Empty;
                        break;
                    case "FormAttribute":
                        isForm = true;
                        break;
                    case "QueryAttribute":
                        var key = StringArgument(attribute, 0);
                        // A method-level query has no parameter name to fall back on, unlike one
                        // on a parameter, so a missing or empty key is an error.
                        if (string.IsNullOrEmpty(key))
                        {
                            diagnostics.Add(Info(Diagnostics.UnsupportedQuery, location,
                                $"[Query] on the method '{methodName}' needs a key: [Query(\"key\")] or [Query(\"key\", \"value\")]"));
                            break;
                        }
                        queries.Add(new QueryConstant(key!, StringArgument(attribute, 1)));
                        break;
                }
            }
            if (requestType == null) diagnostics.Add(Info(Diagnostics.MissingHttpMethod, location, method.Name, owner.Name));

            var parameters = method.Parameters;
            string holderName = string.Empty, holderType = string.Empty;
            // The length is tested first, so parameters[0] is not touched on an empty list. The
            // first parameter must be the response holder.
            if (parameters.Length == 0 || !IsHolder(parameters[0].Type))
            {
                diagnostics.Add(Info(Diagnostics.MissingHolder, location, method.Name, owner.Name));
            }
            else
            {
                holderName = Identifier(parameters[0].Name);
                holderType = parameters[0].Type.ToDisplayString(TypeFormat);
                if (parameters[0].RefKind != RefKind.None)
                {
                    diagnostics.Add(Info(Diagnostics.ByReference, LocationInfo.From(parameters[0].Locations.FirstOrDefault()) ?? location, parameters[0].Name, methodName));
                }
            }

            var models = new List<ParameterModel>();
            // Holds the placeholders with their braces, the same form as the regex matches they
            // are compared with after the loop.
            var pathNames = new HashSet<string>();
            var bodies = 0;
            var fields = 0;
            // The first position is reserved for the holder and is skipped even when its type was
            // rejected above.
            foreach (var parameter in parameters.Skip(1))
            {
                var parameterLocation = LocationInfo.From(parameter.Locations.FirstOrDefault()) ?? location;
                if (parameter.RefKind != RefKind.None)
                {
                    diagnostics.Add(Info(Diagnostics.ByReference, parameterLocation, parameter.Name, methodName));
                }
                // Attributes from other namespaces are not counted, so they may stand beside a
                // mark.
                var marks = parameter.GetAttributes().Where(a => MarkName(a) != null).ToList();
                if (marks.Count == 0)
                {
                    diagnostics.Add(Info(Diagnostics.UnmarkedParameter, parameterLocation, parameter.Name, methodName));
                    continue;
                }
                // Exactly one mark is allowed. [Header] and [Query] may legally be repeated in C#,
                // but two of them on one parameter end here as well.
                if (marks.Count > 1)
                {
                    diagnostics.Add(Info(Diagnostics.SeveralMarks, parameterLocation, parameter.Name, methodName,
                        string.Join(", ", marks.Select(m => "[" + ShortName(MarkName(m)!) + "]"))));
                    continue;
                }

                var attribute = marks[0];
                var type = parameter.Type.ToDisplayString(TypeFormat);
                var name = Identifier(parameter.Name);
                switch (MarkName(attribute))
                {
                    case "HeaderAttribute":
                        models.Add(Simple(name, type, ParameterRole.Header, StringArgument(attribute, 0) ?? parameter.Name));
                        break;
                    case "PathAttribute":
                        var replaceName = StringArgument(attribute, 0) ?? string.Empty;
                        // The mark takes the bare name, so "id" passes, while "{id}" or an empty
                        // text is rejected before the braces are added.
                        if (!PlaceholderName.IsMatch(replaceName))
                        {
                            diagnostics.Add(Info(Diagnostics.InvalidPlaceholderName, parameterLocation, replaceName, methodName));
                            break;
                        }
                        var placeholder = "{" + replaceName + "}";
                        // The comparison is case-sensitive: [Path("Id")] does not find {id}.
                        if (path.IndexOf(placeholder, System.StringComparison.Ordinal) < 0)
                        {
                            diagnostics.Add(Info(Diagnostics.PlaceholderMismatch, parameterLocation,
                                $"[Path(\"{replaceName}\")] on '{parameter.Name}' of '{methodName}': the path \"{path}\" has no placeholder {placeholder}"));
                            break;
                        }
                        pathNames.Add(placeholder);
                        models.Add(Simple(name, type, ParameterRole.Path, placeholder));
                        break;
                    case "QueryAttribute":
                        // ParseQuery has already reported the problem when it returns null, so
                        // nothing is added here.
                        var query = ParseQuery(parameter, attribute, methodName, parameterLocation, diagnostics);
                        if (query != null) models.Add(query);
                        break;
                    case "BodyAttribute":
                        bodies++;
                        models.Add(Simple(name, type, ParameterRole.Body, string.Empty));
                        break;
                    case "FieldAttribute":
                        fields++;
                        models.Add(Simple(name, type, ParameterRole.Field, StringArgument(attribute, 0) ?? parameter.Name));
                        break;
                }
            }

            // The reverse of the check in the loop: each placeholder needs a parameter. For
            // "/users/{id}/posts/{post}" with only [Path("id")], {post} is reported; the Substring
            // call strips its braces for the message.
            foreach (Match match in Placeholder.Matches(path))
            {
                if (!pathNames.Contains(match.Value))
                {
                    diagnostics.Add(Info(Diagnostics.PlaceholderMismatch, location,
                        $"The path \"{path}\" of '{methodName}' has the placeholder {match.Value} but no parameter is marked [Path(\"{match.Value.Substring(1, match.Value.Length - 2)}\")]"));
                }
            }

            if (bodies > 1)
            {
                diagnostics.Add(Info(Diagnostics.UnsupportedBody, location, $"'{methodName}' has {bodies} [Body] parameters; a request has one body"));
            }
            if (bodies > 0 && (requestType == "Get" || requestType == "Delete"))
            {
                diagnostics.Add(Info(Diagnostics.UnsupportedBody, location, $"'{methodName}' is a {requestType.ToUpperInvariant()} request, which is sent without a body; remove [Body] or use [Post] or [Put]"));
            }
            // A null request type was already reported as a missing HTTP method, so it does not
            // cause a second error here.
            if (isForm && requestType != null && requestType != "Post")
            {
                diagnostics.Add(Info(Diagnostics.UnsupportedForm, location, $"'{methodName}' has [Form] but is a {requestType.ToUpperInvariant()} request; forms are sent only with [Post]"));
            }
            if (isForm && bodies > 0)
            {
                diagnostics.Add(Info(Diagnostics.UnsupportedForm, location, $"'{methodName}' has both [Form] and a [Body] parameter; a form is the body"));
            }
            if (!isForm && fields > 0)
            {
                diagnostics.Add(Info(Diagnostics.UnsupportedForm, location, $"'{methodName}' has [Field] parameters but no [Form] mark"));
            }

            // Any error added since the count was taken rejects the whole method, so a returned
            // model has a request type, a holder and only accepted parameters.
            if (diagnostics.Count > count || requestType == null) return null;
            return new MethodModel(
                Identifier(method.Name),
                owner.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
                requestType,
                path,
                isForm,
                queries.ToEquatableArray(),
                holderName,
                holderType,
                models.ToEquatableArray());
        }

        /// <summary>
        /// Picks the shape by testing for a simple value, then a collection, and treats anything
        /// else as an object. Returns null after adding an error when the type cannot be written as
        /// a query.
        /// </summary>
        private static ParameterModel? ParseQuery(IParameterSymbol parameter, AttributeData attribute, string methodName, LocationInfo? location, List<DiagnosticInfo> diagnostics)
        {
            var key = StringArgument(attribute, 0);
            if (string.IsNullOrEmpty(key)) key = parameter.Name;
            var format = "Multi";
            foreach (var named in attribute.NamedArguments)
            {
                // Roslyn gives an enum argument as its underlying number, hence the test for int.
                // Only arguments written at the mark appear here, so without one the format stays
                // "Multi".
                if (named.Key == "CollectionFormat" && named.Value.Value is int value) format = value == 1 ? "Csv" : "Multi";
            }
            var name = Identifier(parameter.Name);
            var type = parameter.Type.ToDisplayString(TypeFormat);

            if (IsSimple(parameter.Type)) return new ParameterModel(name, type, ParameterRole.Query, key!, QueryShape.Scalar, format, EquatableArray<QueryLeaf>.Empty);

            var element = CollectionElement(parameter.Type);
            if (element != null)
            {
                if (!IsSimple(element))
                {
                    diagnostics.Add(Info(Diagnostics.UnsupportedQuery, location,
                        $"[Query] on '{parameter.Name}' of '{methodName}': a collection of {element.ToDisplayString()} cannot be written in a query; use numbers, texts, dates or enumerations"));
                    return null;
                }
                return new ParameterModel(name, type, ParameterRole.Query, key!, QueryShape.Collection, format, EquatableArray<QueryLeaf>.Empty);
            }

            var leaves = new List<QueryLeaf>();
            var seen = new HashSet<string>();
            // Symbols need this comparer, because reference equality can treat two symbols of the
            // same type as different.
            var visiting = new HashSet<ITypeSymbol>(SymbolEqualityComparer.Default);
            if (!Flatten(parameter.Type, 1, leaves, seen, visiting, out var problem))
            {
                diagnostics.Add(Info(Diagnostics.UnsupportedQuery, location, $"[Query] on '{parameter.Name}' of '{methodName}': {problem}"));
                return null;
            }
            return new ParameterModel(name, type, ParameterRole.Query, key!, QueryShape.Object, format, leaves.ToEquatableArray());
        }

        /// <summary>Lists the public properties of an object query, depth first, in declaration order (base type first).</summary>
        private static bool Flatten(ITypeSymbol type, int depth, List<QueryLeaf> leaves, HashSet<string> seen, HashSet<ITypeSymbol> visiting, out string? problem)
        {
            problem = null;
            // Node and Node? must count as one type for the cycle check, and messages then name
            // the type without the question mark.
            type = type.WithNullableAnnotation(NullableAnnotation.NotAnnotated);
            // The set holds only the types on the current path. A Node with a Node property fails
            // at level 2, since Add returns false. The depth limit stops chains the set cannot
            // catch, such as Box<T> with a property of type Box<Box<T>>, where each level is a new
            // type.
            if (depth > MaxQueryDepth || !visiting.Add(type))
            {
                problem = $"{type.ToDisplayString()} refers back to itself; an object query must be a tree of properties";
                return false;
            }
            foreach (var property in Properties(type))
            {
                var propertyType = property.Type;
                // True for reference types, even those annotated as not null, and for nullable
                // values: int gives false, int? and string give true.
                var canBeNull = !propertyType.IsValueType || IsNullableValue(propertyType);
                if (IsSimple(propertyType))
                {
                    // One set serves the whole tree and leaf names carry no group prefix, so Name
                    // and Address.Name collide.
                    if (!seen.Add(property.Name))
                    {
                        problem = $"the name '{property.Name}' is reached twice inside {type.ToDisplayString()}; query names must be unique";
                        return false;
                    }
                    leaves.Add(new QueryLeaf(property.Name, depth, false, canBeNull));
                }
                else if (CollectionElement(propertyType) != null)
                {
                    problem = $"the property '{property.Name}' of {type.ToDisplayString()} is a collection, which an object query cannot hold";
                    return false;
                }
                else
                {
                    // The group goes in before its content. A Page number and a Dates object with
                    // From and To give Page (1), Dates (1, group), From (2), To (2). Group names
                    // are not entered in the set of unique names.
                    leaves.Add(new QueryLeaf(property.Name, depth, true, canBeNull));
                    if (!Flatten(propertyType, depth + 1, leaves, seen, visiting, out problem)) return false;
                }
            }
            // Leaving the type takes it off the path, so a sibling property of the same type is
            // not mistaken for a cycle. A failed call skips this, which is harmless as the failure
            // ends the whole walk.
            visiting.Remove(type);
            return true;
        }

        private static IEnumerable<IPropertySymbol> Properties(ITypeSymbol type)
        {
            var chain = new List<ITypeSymbol>();
            // Walks from the type up to its bases and inserts each at the front, so the base comes
            // first. Stopping before object and ValueType keeps their members out.
            for (var t = type; t != null && t.SpecialType != SpecialType.System_Object && t.SpecialType != SpecialType.System_ValueType; t = t.BaseType)
            {
                chain.Insert(0, t);
            }
            foreach (var t in chain)
            {
                foreach (var member in t.GetMembers())
                {
                    // Requires a public getter as well as a public property, so write-only
                    // properties and those with a private getter are left out.
                    if (member is IPropertySymbol property && !property.IsStatic && !property.IsIndexer
                        && property.DeclaredAccessibility == Accessibility.Public
                        && property.GetMethod != null && property.GetMethod.DeclaredAccessibility == Accessibility.Public)
                    {
                        yield return property;
                    }
                }
            }
        }

        /// <summary>
        /// Decides what can be written as a single query value. ParseQuery and Flatten both rely on
        /// it and call it before CollectionElement.
        /// </summary>
        private static bool IsSimple(ITypeSymbol type)
        {
            // Unwraps int? to int first, so a nullable number or enumeration is judged by its
            // inner type.
            if (IsNullableValue(type)) type = ((INamedTypeSymbol)type).TypeArguments[0];
            if (type.TypeKind == TypeKind.Enum) return true;
            switch (type.SpecialType)
            {
                case SpecialType.System_Boolean:
                case SpecialType.System_Char:
                case SpecialType.System_SByte:
                case SpecialType.System_Byte:
                case SpecialType.System_Int16:
                case SpecialType.System_UInt16:
                case SpecialType.System_Int32:
                case SpecialType.System_UInt32:
                case SpecialType.System_Int64:
                case SpecialType.System_UInt64:
                case SpecialType.System_Decimal:
                case SpecialType.System_Single:
                case SpecialType.System_Double:
                case SpecialType.System_String:
                case SpecialType.System_DateTime:
                    return true;
            }
            // These types have no SpecialType value to switch on, so they are recognised by their
            // full names.
            var full = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            return full == "global::System.DateTimeOffset" || full == "global::System.Guid" || full == "global::System.TimeSpan";
        }

        private static bool IsNullableValue(ITypeSymbol type) =>
            type.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T;

        /// <summary>
        /// Returns the element type, or null when the type is not a generic sequence. A dictionary
        /// yields its key-value pair, which is not simple, so ParseQuery rejects it.
        /// </summary>
        private static ITypeSymbol? CollectionElement(ITypeSymbol type)
        {
            // A string is also a sequence of char and would otherwise count as a collection.
            if (type.SpecialType == SpecialType.System_String) return null;
            if (type is IArrayTypeSymbol array) return array.ElementType;
            // AllInterfaces does not contain the type itself, so a parameter declared as
            // IEnumerable<T> needs its own test.
            if (type is INamedTypeSymbol named && named.OriginalDefinition.SpecialType == SpecialType.System_Collections_Generic_IEnumerable_T)
            {
                return named.TypeArguments[0];
            }
            foreach (var i in type.AllInterfaces)
            {
                if (i.OriginalDefinition.SpecialType == SpecialType.System_Collections_Generic_IEnumerable_T) return i.TypeArguments[0];
            }
            return null;
        }

        /// <summary>
        /// Builds parameters of the roles other than Query; shape, format and leaves get fixed
        /// values, as those marks have no such choices.
        /// </summary>
        private static ParameterModel Simple(string name, string type, ParameterRole role, string key) =>
            new ParameterModel(name, type, role, key, QueryShape.Scalar, "Multi", EquatableArray<QueryLeaf>.Empty);

        /// <summary>
        /// Accepts the type with none, one or two type arguments. Base types are not searched, so a
        /// class derived from the holder does not pass.
        /// </summary>
        private static bool IsHolder(ITypeSymbol type) =>
            type is INamedTypeSymbol named && named.Name == "RequestResponse" && named.TypeArguments.Length <= 2
            && named.ContainingNamespace?.ToDisplayString() == "BrennFit";

        private static bool IsBaseApi(INamedTypeSymbol symbol) =>
            symbol.Name == "IBaseApi" && symbol.ContainingNamespace?.ToDisplayString() == "BrennFit";

        /// <summary>
        /// Each containing type must be public or internal too: a public interface nested in a
        /// private class is not accessible. The loop ends when there is no outer type left.
        /// </summary>
        private static bool IsAccessible(INamedTypeSymbol symbol)
        {
            for (ISymbol? s = symbol; s is INamedTypeSymbol t; s = t.ContainingType)
            {
                if (t.DeclaredAccessibility != Accessibility.Public && t.DeclaredAccessibility != Accessibility.Internal) return false;
            }
            return true;
        }

        /// <summary>
        /// Gives "GetAttribute" for BrennFit.Attributes.GetAttribute, and null for attributes
        /// outside that namespace or without a class symbol.
        /// </summary>
        private static string? MarkName(AttributeData attribute)
        {
            var full = attribute.AttributeClass?.ToDisplayString();
            return full != null && full.StartsWith(Marks, System.StringComparison.Ordinal) ? full.Substring(Marks.Length) : null;
        }

        private static string ShortName(string markName) =>
            markName.EndsWith("Attribute", System.StringComparison.Ordinal) ? markName.Substring(0, markName.Length - "Attribute".Length) : markName;

        /// <summary>
        /// Null means either that the argument is absent or that it is null or not a string;
        /// callers choose their own fallback. Roslyn fills in omitted optional arguments, so a bare
        /// [Get] gives an empty path.
        /// </summary>
        private static string? StringArgument(AttributeData attribute, int index) =>
            attribute.ConstructorArguments.Length > index ? attribute.ConstructorArguments[index].Value as string : null;

        /// <summary>
        /// Reserved words get an @, so a parameter called class can be used in code. Contextual
        /// words such as value are not reserved and stay as they are.
        /// </summary>
        private static string Identifier(string name) =>
            Microsoft.CodeAnalysis.CSharp.SyntaxFacts.GetKeywordKind(name) != Microsoft.CodeAnalysis.CSharp.SyntaxKind.None ? "@" + name : name;

        private static DiagnosticInfo Info(DiagnosticDescriptor descriptor, LocationInfo? location, params string[] arguments) =>
            new DiagnosticInfo(descriptor, location, arguments.ToEquatableArray());
    }
}
