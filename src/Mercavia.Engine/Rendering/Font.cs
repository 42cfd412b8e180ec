namespace Mercavia.Engine;

/// <summary>A font file the renderer draws with. Sizes are chosen per label.</summary>
public sealed class Font
{
    private static int _nextId;

    public Font(string name, string path)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Path = path;
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>The font file (TTF or OTF).</summary>
    public string Path { get; }

    public object? NativeHandle { get; set; }

    public override string ToString() => Name;
}
