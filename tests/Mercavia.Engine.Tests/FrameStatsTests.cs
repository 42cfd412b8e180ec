/*
 * Checks how frame timings are summed up, from the bare statistics to the written log lines.
 * Spread.Of turns a set of values into median, p99 and mean, using a scratch buffer given by the
 * caller. FrameStats collects samples for one scene and writes a line when its window is full,
 * when the scene changes or on a flush. Samples come in ready-made through Record, or are measured
 * between Begin and End and closed by EndFrame.
 */
using Mercavia.Engine.Diagnostics;

namespace Mercavia.Engine.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// A percentile p sits at rank p * (n - 1) of the sorted values. For [9, 1, 5] the p99 rank is
    /// 0.99 * 2 = 1.98, which gives 5 + 0.98 * (9 - 5) = 8.92. In the 300 frame case the rank is
    /// 296.01, still among the ones, so the stall shows only in the mean.
    /// </summary>
    public static TheoryData<double[], double, double, double> Spreads => new()
    {
        // values, median, p99, mean (percentiles interpolate between the nearest ranks)
        { [], 0, 0, 0 },
        { [5], 5, 5, 5 },
        { [1, 2, 3, 4], 2.5, 3.97, 2.5 },
        { [9, 1, 5], 5, 8.92, 5 },
        { [2, 2, 2, 7], 2, 6.85, 3.25 },
        { [.. Enumerable.Range(1, 100).Select(i => (double)(101 - i))], 50.5, 99.01, 50.5 },
        { [.. Enumerable.Repeat(1.0, 299), 50.0], 1, 1, 349 / 300.0 }, // one stall in 300 frames is past the p99
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void The_spread_is_the_median_p99_and_mean_of_the_values_and_leaves_them_in_their_order(double[] values, double median, double p99, double mean)
    {
        double[] before = [.. values];
        // The buffer is three longer than the values, so the result must come from the filled part
        // alone; counting the spare zeros would pull the median down.
        var scratch = new double[values.Length + 3];
        var s = Spread.Of(values, scratch);
        Assert.Equal(median, s.Median, 9);
        Assert.Equal(p99, s.P99, 9);
        Assert.Equal(mean, s.Mean, 9);
        Assert.Equal(before, values);
    }

    [Fact]
    public void A_scratch_space_shorter_than_the_values_is_refused()
        => Assert.Throws<ArgumentException>(() => Spread.Of([1, 2, 3], new double[2]));

    [Fact]
    public void A_line_sums_up_each_full_window_and_a_scene_change_cuts_the_window_so_no_line_mixes_two_scenes()
    {
        var lines = new List<string>();
        var stats = new FrameStats(4, lines.Add);
        // Arguments are in seconds while the lines show milliseconds. The fixed figures differ
        // from each other, so a value printed under the wrong heading fails the checks below.
        static FrameSample Ms(double update) => new(update / 1000, 0.0005, 0.001, 0.0002, 0.002, 0.003, 1 / 60.0);

        stats.Record("Loading", Ms(1));
        stats.Record("Loading", Ms(3));
        stats.Record("Loading", Ms(2));
        Assert.Empty(lines);

        // The apartment's slow frames must not lift the loading scene's figures, nor its fast ones the apartment's.
        for (int i = 0; i < 5; i++)
        {
            // The first of these closes the Loading window early with 1, 3 and 2 ms: median 2, p99
            // 2 + 0.98 * 1 = 2.98. The fourth fills the new window of 4, and the fifth stays
            // behind as the one counted sample.
            stats.Record("House_RioSampa", Ms(9));
        }

        Assert.Equal(2, lines.Count);
        Assert.StartsWith("Frame stats [Loading] 3 frames: update median 2.000 ms p99 2.980 ms; draw list median 0.500 ms", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Frame stats [House_RioSampa] 4 frames: update median 9.000 ms p99 9.000 ms;", lines[1], StringComparison.Ordinal);
        Assert.Contains("submit median 1.000 ms", lines[1], StringComparison.Ordinal);
        Assert.Contains("present median 0.200 ms", lines[1], StringComparison.Ordinal);
        Assert.Contains("main thread median 2.000 ms", lines[1], StringComparison.Ordinal);
        Assert.Contains("process CPU median 3.00 ms/frame", lines[1], StringComparison.Ordinal);
        Assert.Contains("interval median 16.7 ms p99 16.7 ms (", lines[1], StringComparison.Ordinal);
        Assert.Equal(1, stats.Count);

        // The frame left over is written on a flush; a second flush has nothing to write.
        stats.Flush();
        stats.Flush();
        Assert.Equal(3, lines.Count);
        Assert.StartsWith("Frame stats [House_RioSampa] 1 frames: update median 9.000 ms", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Parts_run_twice_in_a_frame_add_up_and_the_first_frame_and_a_skipped_one_only_start_the_clocks()
    {
        var lines = new List<string>();
        var stats = new FrameStats(2, lines.Add);
        // Frame 0 only starts the clocks and frame 2 is skipped, so frames 1 and 3 are the two
        // that fill the window. That gives exactly one line and leaves no sample over.
        for (int frame = 0; frame < 4; frame++)
        {
            if (frame == 2)
            {
                stats.SkipFrame();
            }

            stats.Begin(FramePart.Update);
            Spin();
            stats.End(FramePart.Update);
            stats.Begin(FramePart.Update);
            Spin();
            stats.End(FramePart.Update);
            stats.Begin(FramePart.DrawList);
            stats.End(FramePart.DrawList);
            stats.EndFrame("Trading");
        }

        // Two updates of at least 1 ms each per frame: about 2 ms a frame, not a sum carried over from frame to frame.
        string line = Assert.Single(lines);
        Assert.Equal(0, stats.Count);
        Assert.StartsWith("Frame stats [Trading] 2 frames: ", line, StringComparison.Ordinal);
        var update = System.Text.RegularExpressions.Regex.Match(line, @"update median ([0-9.]+) ms");
        double ms = double.Parse(update.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Below 2 ms, one of the two updates was lost. The room up to 3 ms allows for the cost of
        // the calls around the loops.
        Assert.InRange(ms, 2.0, 3.0);
    }

    // Busy for 1 ms of the clock the figures are taken with.
    private static void Spin()
    {
        // The loop has to burn processor time, since a sleeping thread would barely advance a
        // clock that counts the thread's own work.
        double end = CpuClock.ThreadSeconds() + 0.001;
        while (CpuClock.ThreadSeconds() < end)
        {
        }
    }
}
