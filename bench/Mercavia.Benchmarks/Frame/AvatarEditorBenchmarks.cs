using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using House;
using Mercavia.Activities;
using Mercavia.Boot;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Benchmarks.Frame;

/// <summary>The apartment with the avatar editor open (ten clothes rows, the preview figure breathing and blinking):
/// the cost of a steady frame, and of putting on other clothes (a new preview model and a new apartment model), for a
/// player who owns 10, 100 or 1,000 items (every outfit, then further ownership records of them).</summary>
[MemoryDiagnoser]
public class AvatarEditorBenchmarks
{
    private HeadlessHost _host = null!;
    private AvatarCustomizationModal _editor = null!;
    private int _next;

    [Params(10, 100, 1_000)]
    public int OwnedItems { get; set; } = 10;

    [GlobalSetup]
    public void Setup() => (_host, _editor) = Start(OwnedItems);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Apartment with the avatar editor open: engine.Step + Renderer.Build, hot loop")]
    public int Frame()
    {
        _host.Frame();
        return _host.DrawList.Count;
    }

    [Benchmark(Description = "Avatar editor: put on other clothes, then one frame, hot loop")]
    public int ChangeClothes()
    {
        ChangeOnce(_editor, ref _next);
        _host.Frame();
        return _host.DrawList.Count;
    }

    private static void ChangeOnce(AvatarCustomizationModal editor, ref int next)
    {
        // The player owns every outfit: alternate between the first two.
        next = (next + 1) % 2;
        editor.SelectSkinElement(editor.SkinElements[next]);
    }

    public static (HeadlessHost Host, AvatarCustomizationModal Editor) Start(int ownedItems = 0)
    {
        var host = ApartmentSceneBenchmarks.Start(now => new GameData { GameBundle = Bundle(), PlayerBundle = Player(now, ownedItems) });
        var editor = SceneManager.ActiveScene.FindComponent<AvatarCustomizationModal>(includeInactive: true)!;
        ModalsManager.OpenModal(editor);
        host.RunUntil(() => ModalsManager.CurrentModal is { IsShown: true }, 10f);

        // Warm up: layouts, sort buffers and pools reach their steady size.
        for (int i = 0; i < 240; i++)
        {
            host.Frame();
        }

        return (host, editor);
    }

    /// <summary>A quick look without BenchmarkDotNet: <c>dotnet run -c Release -- editor-check</c>.</summary>
    public static void Check()
    {
        var (host, editor) = Start();
        using (host)
        {
            const int frames = 5000;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                host.Frame();
            }

            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"apartment + avatar editor: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame, {bytes / (double)frames:0.0} B/frame, {host.DrawList.Count} draw items");

            const int changes = 200;
            int next = 0;
            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < changes; i++)
            {
                ChangeOnce(editor, ref next);
                host.Frame();
            }

            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"put on other clothes + one frame: {sw.Elapsed.TotalMilliseconds * 1000 / changes:0.0} µs, {bytes / 1024.0 / changes:0.0} KB each");
        }
    }

    internal static GameDataBundle Bundle() => ApartmentSceneBenchmarks.Bundle([.. AvatarArt.Outfits.Select((o, i) => new TierItemProxy
    {
        Id = o.ItemId,
        Name = o.ItemName,
        ItemTypeId = ItemTypeId.Clothes,
        TierId = TierAssets.Cities[i / 2].TierId,
        Cost = i * 40,
    })]);

    /// <summary>A player who owns every outfit (the first worn) and, up to <paramref name="ownedItems"/>, further
    /// ownership records of them, none worn.</summary>
    internal static PlayerBundlePayload Player(DateTimeOffset now, int ownedItems = 0)
    {
        var outfits = AvatarArt.Outfits.ToList();
        int count = Math.Max(ownedItems, outfits.Count);
        return ApartmentSceneBenchmarks.Player(now,
            [.. Enumerable.Range(0, count).Select(i => new PlayerItemPayload { TierItemId = outfits[i % outfits.Count].ItemId, IsUsing = i == 0, ColorId = "1", Id = PlayerBundlePayload.NewId() })]);
    }
}
