using BenchmarkDotNet.Attributes;
using BrennHelpers;
using Localization;
using Mercavia.Engine;

namespace Mercavia.Benchmarks;

/// <summary>What sound and text cost: rendering the synthesised tunes and effects (done once, off the main thread),
/// reading a language table (once at start) and a frame of a busy audio scene (every frame: must not allocate).</summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private string _table = "";
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Languages", "pt-br.csv"));
        _engine = new GameEngine(prepareScenesInline: true);
        _engine.SetService<IAudioOutput>(new SilentAudioOutput());
        var music = AudioClip.FromSamples("music", new float[44100 * 30], 44100);
        var click = AudioClip.FromSamples("click", new float[44100 * 20], 44100);
        for (int i = 0; i < 32; i++)
        {
            var source = new SceneObject("speaker " + i).AddComponent<AudioSource>();
            source.Clip = music;
            source.Loop = true;
            _engine.Step(0.016f);
            source.Play();
            source.PlayOneShot(click);
        }

        _engine.Step(0.016f);
    }

    [Benchmark]
    public int RenderApartmentTune() => GameMusic.MakeApartment().FrameCount;

    [Benchmark]
    public int RenderTradingTune() => GameMusic.MakeTrading().FrameCount;

    [Benchmark]
    public int RenderClick() => GameSounds.MakeClick().Length;

    [Benchmark]
    public int RenderCashRegister() => GameSounds.MakeCashRegister().Length;

    [Benchmark]
    public int ParseLanguageTable() => LocalizationManager.ParseDictionary(_table)!.Count;

    [Benchmark]
    public void FrameWith32PlayingSources() => _engine.Step(0.016f);
}
