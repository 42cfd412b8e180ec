namespace Mercavia.Engine;

/// <summary>Finds an asset of a type by its path without extension; the first loader that knows it wins.</summary>
public interface IResourceLoader
{
    bool TryLoad(string path, Type type, out object? asset);
}
