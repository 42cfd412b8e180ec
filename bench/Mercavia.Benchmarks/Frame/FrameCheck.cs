/*
 * Times the stress scene in four mixes of motion, sprites and labels, starting it anew for each.
 * After unmeasured frames, three loops share one engine: step and build together, step alone, then
 * build alone. Allocations are counted over the first loop only.
 */
using System.Diagnostics;
using Mercavia.Engine;

namespace Mercavia.Benchmarks.Frame;

/// <summary>A quick look at the frame cost without BenchmarkDotNet's rigour: <c>dotnet run -c Release -- frame-check</c>.
/// Prints the mean time and the bytes allocated per frame after a warm-up.</summary>
internal static class FrameCheck
{
    public static void Run()
    {
        // The last two rows drop the labels or the sprites from the first, which separates their
        // costs.
        foreach (var (moving, sprites, labels) in new[] { (false, 2000, 200), (true, 2000, 200), (false, 2000, 0), (false, 0, 200) })
        {
            var engine = StressScene.Start(moving, sprites, labels);
            var list = new DrawList();
            for (int i = 0; i < 300; i++)
            {
                engine.Step(1f / 60f);
                engine.Renderer.Build(list);
            }

            const int frames = 5000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                engine.Step(1f / 60f);
                engine.Renderer.Build(list);
            }

            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var step = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                engine.Step(1f / 60f);
            }

            step.Stop();
            // With no step in between, each pass rebuilds from the state the step loop left.
            var build = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                engine.Renderer.Build(list);
            }

            build.Stop();
            // The parts come from separate loops and need not sum to the total. The cast keeps
            // fractions: 2,500 bytes over 5,000 frames prints 0.5.
            Console.WriteLine(
                $"moving={moving}, {sprites} sprites, {labels} labels: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms per frame (step {step.Elapsed.TotalMilliseconds / frames:0.000}, " +
                $"build {build.Elapsed.TotalMilliseconds / frames:0.000}), {bytes / (double)frames:0.#} bytes per frame, {list.Count} draw commands");
        }
    }
}
