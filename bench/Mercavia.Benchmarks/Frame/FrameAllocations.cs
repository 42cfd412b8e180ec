namespace Mercavia.Benchmarks.Frame;

/// <summary>What the measured frames allocate on the main thread, every one of them: BenchmarkDotNet's own figure comes
/// from one extra run of the benchmark, which for a one-frame benchmark is one frame.</summary>
internal sealed class FrameAllocations
{
    private long _before;
    private long _total;
    private long _largest;
    private int _frames;
    private int _allocating;

    public void Begin() => _before = GC.GetAllocatedBytesForCurrentThread();

    public void End()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _before;
        _frames++;
        _total += bytes;
        if (bytes > 0) _allocating++;
        _largest = Math.Max(_largest, bytes);
    }

    public override string ToString() =>
        $"{_total:N0} B on the main thread over {_frames:N0} frames ({_allocating:N0} frames allocated, the largest {_largest:N0} B)";
}
