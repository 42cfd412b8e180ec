using System.Text;
using BenchmarkDotNet.Attributes;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Benchmarks.Data;

/// <summary>The JSON form of a large save: the game's source-generated System.Text.Json against Newtonsoft.Json.</summary>
[MemoryDiagnoser]
public class JsonWriteBenchmarks
{
    private GameData _data = null!;

    [GlobalSetup]
    public void Setup() => _data = BenchData.LargeGameData();

    [Benchmark(Baseline = true)]
    public byte[] Newtonsoft() => Encoding.UTF8.GetBytes(global::Newtonsoft.Json.JsonConvert.SerializeObject(_data));

    [Benchmark]
    public byte[] Mercavia() => MercaviaJson.SerializeToUtf8Bytes(_data);
}

[MemoryDiagnoser]
public class JsonReadBenchmarks
{
    private byte[] _utf8 = [];
    private string _text = "";
    private readonly global::Newtonsoft.Json.JsonSerializer _newtonsoft = global::Newtonsoft.Json.JsonSerializer.CreateDefault();

    [GlobalSetup]
    public void Setup()
    {
        _utf8 = MercaviaJson.SerializeToUtf8Bytes(BenchData.LargeGameData());
        _text = Encoding.UTF8.GetString(_utf8);
    }

    /// <summary>Newtonsoft.Json reading the same bytes, streamed through a UTF-8 reader (no whole string first).</summary>
    [Benchmark(Baseline = true)]
    public GameData? Newtonsoft()
    {
        using var text = new StreamReader(new MemoryStream(_utf8, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: false);
        using var json = new global::Newtonsoft.Json.JsonTextReader(text);
        return _newtonsoft.Deserialize<GameData>(json);
    }

    [Benchmark]
    public GameData? Mercavia() => MercaviaJson.Deserialize<GameData>(_utf8);

    /// <summary>For reference: reading from a string, as the REST client does.</summary>
    [Benchmark]
    public GameData? MercaviaFromString() => MercaviaJson.Deserialize<GameData>(_text);
}
