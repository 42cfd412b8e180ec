namespace BrennFit;

/// <summary>
/// Brings work back to the game's main thread. BrennFit sends its requests on worker threads and hands each
/// completion to <see cref="Post"/>, from whatever thread finished the exchange; the host runs the action later on its
/// main thread (a game runs it during a frame), so that callbacks never run concurrently with game code.
/// </summary>
public interface IMainThreadDispatcher
{
    /// <summary>Queues <paramref name="action"/> to run on the main thread; safe to call from any thread.</summary>
    void Post(Action action);
}
