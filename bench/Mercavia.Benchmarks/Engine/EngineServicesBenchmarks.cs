/*
 * Times an engine frame full of running animations, and two spatial queries. Setup fills one
 * engine with endless tweens, sequences, animators and box colliders, and builds a separate floor
 * with obstacles for the path finder. Frame advances that shared engine, so each call continues
 * from the state the last one left, while Raycast and Path repeat one fixed query.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Benchmarks.Engine;

/// <summary>The per-frame cost of running tweens and animators, and the cost of the queries the game makes on a
/// tap (ray cast among colliders, a path across a furnished room).</summary>
[MemoryDiagnoser]
public class EngineServicesBenchmarks
{
    private GameEngine _engine = null!;
    private PathFinder _finder = null!;
    private readonly List<Vector2> _corners = [];

    /// <summary>
    /// Frame's description spells out 500 pairs and 50 sequences, so it has to change along with
    /// this value.
    /// </summary>
    [Params(500)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(prepareScenesInline: true);
        var canvas = SceneObject.CreateUi("canvas", null);
        canvas.AddComponent<Canvas>();
        // Each item gets two endless tweens and each tenth one a sequence as well, so 500 items
        // make 1000 tweens and 50 sequences that never run out during the measurement.
        for (int i = 0; i < Tweens; i++)
        {
            var o = SceneObject.CreateUi($"item{i}", canvas.Transform);
            var img = o.AddComponent<Image>();
            o.Transform.MoveLocalTo(new Vector2(i, i), 1f).SetLoops(-1, LoopType.Yoyo);
            img.FadeTo(0.2f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            if (i % 10 == 0)
            {
                Tween.Sequence().Append(o.Transform.ScaleTo(1.2f, 0.3f)).AppendInterval(0.2f).Append(img.ColorTo(Color.Black, 0.3f)).SetLoops(-1);
            }
        }

        for (int i = 0; i < 50; i++)
        {
            var a = new SceneObject($"anim{i}").AddComponent<Animator>();
            float v = 0;
            a.AddState("Bob", new AnimatorClip("bob", 1f, loop: true).AddTrack(x => v = x, new Keyframe(0, 0), new Keyframe(0.5f, 1, Ease.OutQuad), new Keyframe(1, 0)));
        }

        // Places 20 boxes per row in 10 rows and spreads them over 12 layers. Raycast's mask, 1 <<
        // 5, admits only layer 5, which holds 17 of the 200, from col5 to col197.
        for (int i = 0; i < 200; i++)
        {
            var c = new SceneObject($"col{i}") { Layer = i % 12 };
            c.Transform.Position = new Vector2((i % 20) * 90f, (i / 20) * 100f);
            c.AddComponent<BoxCollider2D>().Size = new Vector2(60, 60);
        }

        var floor = new NavFloor([new(0, 0), new(1920, 0), new(1920, 1080), new(0, 1080)], inset: 8f);
        // Four columns and three rows: obstacle 5 lies at 100 + 440 = 540 across and 120 + 320 =
        // 440 down.
        for (int i = 0; i < 12; i++)
        {
            floor.AddObstacle(new RectF(100 + ((i % 4) * 440), 120 + ((i / 4) * 320), 220, 160));
        }

        _finder = new PathFinder(floor);
        _finder.FindPath(new Vector2(20, 20), new Vector2(1900, 1060), _corners);

        // Two simulated seconds take the one-second moves out and back once before measuring
        // starts.
        for (int i = 0; i < 120; i++)
        {
            _engine.Step(1f / 60f);
        }
    }

    [Benchmark(Description = "frame: 500 tween pairs, 50 sequences, 50 animators")]
    public void Frame() => _engine.Step(1f / 60f);

    [Benchmark(Description = "Physics2D.Raycast among 200 boxes")]
    public float Raycast() => Physics2D.Raycast(new Vector2(0, 530), new Vector2(1, 0.02f), 5000f, 1 << 5).Distance;

    [Benchmark(Description = "PathFinder.FindPath across 12 obstacles")]
    public int Path()
    {
        _finder.FindPath(new Vector2(20, 20), new Vector2(1900, 1060), _corners);
        return _corners.Count;
    }
}
