using BenchmarkDotNet.Running;

if (args is ["frame-check"])
{
    Mercavia.Benchmarks.Frame.FrameCheck.Run();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
