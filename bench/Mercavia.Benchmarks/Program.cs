/*
 * Runs a hand-written check and exits when the arguments match its name; other arguments go to
 * BenchmarkDotNet's switcher over this assembly.
 */
using BenchmarkDotNet.Running;

if (args is ["frame-check"])
{
    Mercavia.Benchmarks.Frame.FrameCheck.Run();
    return;
}

if (args is ["trading-check"])
{
    Mercavia.Benchmarks.Frame.TradingSceneBenchmarks.Check();
    return;
}

if (args is ["apartment-check"])
{
    Mercavia.Benchmarks.Frame.ApartmentSceneBenchmarks.Check();
    return;
}

if (args is ["editor-check"])
{
    Mercavia.Benchmarks.Frame.AvatarEditorBenchmarks.Check();
    return;
}

// The slice pattern allows a count: rest-ab 25 passes 25, rest-ab alone 10.
if (args is ["rest-ab", ..])
{
    Mercavia.Benchmarks.Data.RestThroughputBenchmarks.AlternatingRuns(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
