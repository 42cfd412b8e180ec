using BenchmarkDotNet.Attributes;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Benchmarks.Data;

/// <summary>
/// What a save costs the main thread: encoding the large save (and protecting its token) and handing it to the
/// writer. The file work runs on a worker and is not part of the figure; piled-up saves are written once.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private GameData _data = null!;
    private string _folder = "";

    [Params(FileType.Json, FileType.BTT)]
    public FileType Form { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "mercavia-save-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        Device.Current = new FakeDevice(_folder);
        _data = BenchData.LargeGameData();
        DataManager.SaveDataAsync(_data, "GameData", Form).Wait();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataManager.FlushAsync().Wait();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The call as the main thread sees it; the write it starts is not waited for.</summary>
    [Benchmark]
    public void MainThreadPartOfASave()
    {
        _data.PlayerBundle!.VexaCoins++;
        _ = DataManager.SaveDataAsync(_data, "GameData", Form);
    }

    /// <summary>For reference: the whole save, encoding and the flushed, atomic write included.</summary>
    [Benchmark]
    public Task WholeSave()
    {
        _data.PlayerBundle!.VexaCoins++;
        return DataManager.SaveDataAsync(_data, "GameData", Form);
    }
}
