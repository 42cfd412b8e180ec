using Mercavia.Engine;

namespace Mercavia.Engine.Tests;

/// <summary>A fresh headless engine per test, stepped at a fixed frame time.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected EngineTest()
    {
        Engine = new GameEngine(prepareScenesInline: true);
        Logs = new MemoryLogSink();
        Log.AddSink(Logs);
    }

    protected GameEngine Engine { get; }

    protected MemoryLogSink Logs { get; }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    protected void Run(float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    protected void Step(float dt = Frame) => Engine.Step(dt);

    protected virtual void TearDown()
    {
    }

    public void Dispose()
    {
        TearDown();
        Log.RemoveSink(Logs);
        Time.TimeScale = 1f;
        GC.SuppressFinalize(this);
    }
}
