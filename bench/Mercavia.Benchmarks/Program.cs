using BenchmarkDotNet.Running;

if (args is ["frame-check"])
{
    Mercavia.Benchmarks.Frame.FrameCheck.Run();
    return;
}

if (args is ["apartment-check"])
{
    Mercavia.Benchmarks.Frame.ApartmentSceneBenchmarks.Check();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
