namespace BrennFit.Attributes;

/// <summary>
/// The path prefix of every call of an interface: relative to the backend endpoint, or a full address starting
/// "http://" or "https://".
/// </summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = false)]
public sealed class BasePathAttribute(string basePath) : Attribute
{
    public string BasePath { get; } = basePath;
}

/// <summary>
/// On an interface: a fixed header sent with every call. On a parameter: the argument is sent as this header.
/// </summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Parameter, AllowMultiple = true, Inherited = false)]
public sealed class HeaderAttribute : Attribute
{
    public HeaderAttribute(string header) => Header = header;

    public HeaderAttribute(string header, string value)
    {
        Header = header;
        Value = value;
    }

    public string Header { get; }

    public string? Value { get; }
}

/// <summary>The HTTP method of a call and its path below the base path; the path may hold {placeholders}.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public abstract class BaseMethodAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}

public sealed class GetAttribute(string path = "") : BaseMethodAttribute(path);

public sealed class PostAttribute(string path = "") : BaseMethodAttribute(path);

public sealed class PutAttribute(string path = "") : BaseMethodAttribute(path);

public sealed class DeleteAttribute(string path = "") : BaseMethodAttribute(path);

/// <summary>The argument replaces the placeholder {<c>replaceName</c>} of the method's path.</summary>
[AttributeUsage(AttributeTargets.Parameter, Inherited = false)]
public sealed class PathAttribute(string replaceName) : Attribute
{
    public string ReplaceName { get; } = "{" + replaceName + "}";
}

/// <summary>
/// On a method: a fixed query parameter (the value may be absent: "key="). On a parameter: the argument's value
/// under <see cref="Key"/> (the parameter's name when no key is given); a collection is written in
/// <see cref="CollectionFormat"/>, an object as one parameter per property.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Parameter, AllowMultiple = true, Inherited = false)]
public sealed class QueryAttribute : Attribute
{
    public QueryAttribute()
    {
    }

    public QueryAttribute(string key) => Key = key;

    public QueryAttribute(string key, string? value)
    {
        Key = key;
        Value = value;
    }

    public string? Key { get; }

    public string? Value { get; }

    public QueryCollectionFormat CollectionFormat { get; set; } = QueryCollectionFormat.Multi;
}

/// <summary>The argument, serialised, is the request body.</summary>
[AttributeUsage(AttributeTargets.Parameter, Inherited = false)]
public sealed class BodyAttribute : Attribute;

/// <summary>The call sends a URL-encoded form instead of a body.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class FormAttribute : Attribute;

/// <summary>The argument is the form field of that name.</summary>
[AttributeUsage(AttributeTargets.Parameter, Inherited = false)]
public sealed class FieldAttribute(string fieldName) : Attribute
{
    public string FieldName { get; } = fieldName;
}
