using BrennFit;
using Mercavia.Engine;

namespace Mercavia.Data;

/// <summary>Runs BrennFit's completions on one engine's main-thread queue, at the start of its next frame.</summary>
public sealed record EngineMainThreadDispatcher(GameEngine Engine) : IMainThreadDispatcher
{
    public void Post(Action action) => Engine.Post(action);
}
