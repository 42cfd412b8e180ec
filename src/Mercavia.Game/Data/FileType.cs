namespace Mercavia.Data;

/// <summary>The form of a saved file.</summary>
public enum FileType
{
    BTT = 0,
    Json = 1,
}
