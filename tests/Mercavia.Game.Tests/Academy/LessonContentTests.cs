/*
 * Holds the lessons to rules of length, captions and translation, compares them with the server's
 * game bundle, and draws them frame by frame on a bare host. The content checks read the lesson
 * objects and the language tables directly and need no host. The drawing check loads English, lets
 * DrawsAndMoves step a LessonView through time, and judges the result from the host's draw list,
 * which ScenesDrawn reduces to scene numbers and Snapshot to text.
 */
using System.Text.Json;
using Localization;
using Mercavia.Academy.Lessons;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.Academy;

/// <summary>The lessons as content: their lengths, scenes and captions, their place in the game bundle, and their
/// drawing at every moment.</summary>
public sealed class LessonContentTests
{
    /// <summary>
    /// Reads the table from the copy in the test output folder with the game's own parser, so a
    /// missing file throws here instead of giving an empty table.
    /// </summary>
    private static Dictionary<string, string> Table(string name)
        => LocalizationManager.ParseDictionary(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Languages", name + ".csv")))!;

    /// <summary>
    /// Taken from AcademyLessons.All, so a lesson added there is put through both theories without
    /// a change here.
    /// </summary>
    public static TheoryData<string> LessonIds => [.. AcademyLessons.All.Select(l => l.Id)];

    [Theory]
    [MemberData(nameof(LessonIds))]
    public void A_lesson_lasts_45_to_120_seconds_in_four_or_more_scenes_with_captions_in_both_languages(string id)
    {
        var lesson = AcademyLessons.Find(AcademyLessons.Scheme + id)!;
        Assert.InRange(lesson.Length, 45, 120);
        Assert.InRange(lesson.Clip().Length, 45, 120);
        Assert.True(lesson.Scenes.Count >= 4, $"{lesson.Scenes.Count} scenes");
        Assert.InRange(lesson.PosterTime, 0, lesson.Length);

        var pt = Table("pt-br");
        var en = Table("en");
        foreach (var scene in lesson.Scenes)
        {
            Assert.NotEmpty(scene.Captions);
            // At counts from the start of the scene, not of the lesson; a first caption at 0 means
            // that a scene does not open without one.
            Assert.Equal(0, scene.Captions[0].At);
            for (int i = 0; i < scene.Captions.Length; i++)
            {
                var c = scene.Captions[i];
                // Leaves the caption more than 2 s before its scene ends: in a 12 s scene it must
                // start before second 10.
                Assert.True(c.At < scene.Duration - 2, $"'{c.Text.key}' starts {c.At} s into a {scene.Duration} s scene");
                // The gap must be more than 3 s: after a caption at 0, one at 3 fails and one at
                // 3.5 passes.
                Assert.True(i == 0 || c.At > scene.Captions[i - 1].At + 3, $"'{c.Text.key}' follows the one before too soon to be read");
                Assert.True(pt.TryGetValue(c.Text.key, out var ptText), $"'{c.Text.key}' is missing from pt-br");
                Assert.Equal(c.Text.text, ptText);
                Assert.True(en.TryGetValue(c.Text.key, out var enText) && enText.Length > 0, $"'{c.Text.key}' is missing from en");
                // Catches an English row that was filled by copying the Portuguese one.
                Assert.NotEqual(ptText, enText);
            }
        }

        Assert.True(pt.ContainsKey(lesson.Title.key) && en.ContainsKey(lesson.Title.key), lesson.Title.key);
    }

    [Fact]
    public void The_game_bundle_lists_the_seven_lessons_by_address()
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the test output folder to the one that holds the solution file. The trailing
        // separator is trimmed because GetDirectoryName would otherwise only strip it and stay in
        // the same folder. If no folder up to the root matches, dir ends as null and Path.Combine
        // below throws.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Mercavia.slnx")))
        {
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir!, "src", "Mercavia.Server", "Content", "game-bundle.json")));
        var urls = doc.RootElement.GetProperty("Academies").EnumerateArray().Select(a => a.GetProperty("Url").GetString()).ToList();
        // Compares order as well as content, so moving a lesson in the list means moving it in the
        // bundle too.
        Assert.Equal(AcademyLessons.All.Select(l => l.Address), urls);
        Assert.All(urls, u => Assert.NotNull(AcademyLessons.Find(u)));
        // An unknown id under the lesson scheme and a web address both give null, not an
        // exception.
        Assert.Null(AcademyLessons.Find("mercavia-lesson:no-such-lesson"));
        Assert.Null(AcademyLessons.Find("https://www.youtube.com/watch?v=abc"));
    }

    /// <summary>Every lesson draws each of its moments without an error, shows one scene at a time, and moves: two
    /// moments of a scene a few seconds apart draw differently.</summary>
    [Theory]
    [MemberData(nameof(LessonIds))]
    public void A_lesson_draws_every_moment_and_each_scene_moves(string id)
    {
        using var host = GameHost.Bare();
        // The language is static state shared with other tests, so it is cleared before English is
        // loaded and again in the finally block, even when drawing fails.
        LocalizationManager.Reset();
        Assert.True(LocalizationManager.LoadLanguage("en"));
        try
        {
            DrawsAndMoves(host, id);
        }
        finally
        {
            LocalizationManager.Reset();
        }
    }

    private static void DrawsAndMoves(HeadlessHost host, string id)
    {
        var lesson = AcademyLessons.Find(AcademyLessons.Scheme + id)!;
        var canvas = UiKit.Canvas("Canvas", 0);
        var screen = UiKit.Place(UiKit.Node(canvas.Transform, "Screen"), UiKit.TopLeft, System.Numerics.Vector2.Zero, new(LessonStage.Width, LessonStage.Height), UiKit.TopLeft);
        var view = LessonView.Build(lesson, screen, captions: true);
        // Half-second steps, both ends included: a 60 s lesson is drawn 121 times. Errors are read
        // from the log once, after the loop.
        for (double t = 0; t <= lesson.Length; t += 0.5)
        {
            view.ShowFrame(0, t);
            host.Frame();
        }

        Assert.Empty(host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

        // In English, the English caption of the moment is drawn.
        view.ShowFrame(0, 1);
        host.Frame();
        var english = Table("en")[lesson.Scenes[0].Captions[0].Text.key];
        Assert.True(host.IsTextDrawn(string.Join(' ', english.Split(' ').Take(3))), english);
        // Sought from one scene to another (either way), only the new scene draws.
        int last = lesson.Scenes.Count - 1;
        // Covers a jump back, a jump forward and a step to the neighbouring scene; the index 2
        // relies on a lesson having at least three scenes.
        foreach (var (from, to) in new[] { (last, 0), (0, last), (1, 2) })
        {
            view.ShowFrame(0, lesson.SceneStart(from) + 5);
            host.Frame();
            view.ShowFrame(0, lesson.SceneStart(to) + 5);
            host.Frame();
            // The match is exact: if the scene left behind still drew, a jump from 3 to 0 would
            // give [0, 3] instead of [0].
            Assert.Equal([to], ScenesDrawn(host));
        }

        for (int s = 0; s < lesson.Scenes.Count; s++)
        {
            double start = lesson.SceneStart(s);
            view.ShowFrame(0, start + 2);
            host.Frame();
            Assert.Equal(s, view.CurrentScene);
            var early = Snapshot(host);
            // Both moments must fall inside one scene for the comparison to show movement within
            // it, so this relies on scenes longer than 6 s.
            view.ShowFrame(0, start + 6);
            host.Frame();
            Assert.NotEqual(early, Snapshot(host));
        }
    }

    /// <summary>The scenes ("Scene0", "Scene1", ...) that something drawn belongs to.</summary>
    private static int[] ScenesDrawn(HeadlessHost host)
    {
        var scenes = new SortedSet<int>();
        for (int i = 0; i < host.DrawList.Count; i++)
        {
            // Climbs from the drawn component through its parents to the nearest one named "Scene"
            // plus a number: "Scene2" gives 2, while a name with other text after "Scene" fails to
            // parse and the climb goes on. Draw commands whose source is not a component are
            // passed over.
            for (var t = (host.DrawList[i].Source2 as Component)?.Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.Name.StartsWith("Scene", StringComparison.Ordinal) && int.TryParse(t.SceneObject.Name.AsSpan(5), out int n))
                {
                    scenes.Add(n);
                    break;
                }
            }
        }

        return [.. scenes];
    }

    /// <summary>
    /// Writes one line per draw command, in draw order, with its kind, origin, axes, colour and
    /// text. Two moments count as different when any of these changes; a change in another field of
    /// the command would go unnoticed.
    /// </summary>
    private static string Snapshot(HeadlessHost host)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < host.DrawList.Count; i++)
        {
            ref var c = ref host.DrawList[i];
            sb.Append(c.Kind).Append(' ').Append(c.Origin).Append(' ').Append(c.AxisX).Append(' ').Append(c.AxisY).Append(' ').Append(c.Color).Append(' ').Append(c.Text).Append('\n');
        }

        return sb.ToString();
    }
}
