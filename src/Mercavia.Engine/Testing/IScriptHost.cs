namespace Mercavia.Engine.Testing;

/// <summary>What a script needs from its host beyond the engine's input.</summary>
public interface IScriptHost
{
    void Screenshot(string path);

    void Quit();
}
