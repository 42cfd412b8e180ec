using System.Numerics;
using Mercavia.Academy.Lessons;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>Draws a lesson: its scenes on a 1280x720 stage scaled to the player's rectangle, one scene shown at a
/// time with a short fade between them, and the caption of the moment in a box along the bottom.
/// <para>Every scene and caption is built at once and stays where it is; those not shown are only faded to nothing,
/// because switching objects on and off (or moving them to another parent) makes garbage, and a lesson playing makes
/// none. Their texts are laid out while they are built, so showing one lays out nothing either.</para></summary>
public sealed class LessonView : IVideoClipView
{
    private const double SceneFade = 0.35;
    private const double CaptionFade = 0.25;

    private readonly RectTransform _root;
    private readonly RectTransform _stage;
    private readonly SceneObject[] _scenes;
    private readonly AlphaGroup[] _sceneGroups;
    private readonly Action<double>[] _shows;
    private readonly double[] _starts;
    private readonly double[] _durations;
    private readonly Label[] _captions = [];
    private readonly double[] _captionStarts = [];
    private readonly double[] _captionEnds = [];
    private readonly AlphaGroup? _captionBox;
    private int _scene = -1;
    private int _caption = -1;

    private LessonView(AcademyLesson lesson, SceneObject root, bool captions, int onlyScene = -1)
    {
        _root = root.RectTransform;
        var stage = UiKit.Node(root.Transform, "Stage");
        stage.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(LessonStage.Width, LessonStage.Height), UiKit.TopLeft);
        _stage = stage.RectTransform;
        UiKit.Rect(stage.Transform, "Background", Palette.Navy.Engine);

        int n = lesson.Scenes.Count;
        _scenes = new SceneObject[n];
        _sceneGroups = new AlphaGroup[n];
        _shows = new Action<double>[n];
        _starts = new double[n];
        _durations = new double[n];
        var captionLabels = new List<Label>();
        var captionStarts = new List<double>();
        var captionEnds = new List<double>();
        SceneObject? box = null;
        if (captions)
        {
            box = UiKit.Node(stage.Transform, "Captions");
            box.RectTransform.Place(UiKit.TopLeft, new Vector2(LessonStage.Width / 2, LessonStage.Height - 20), new Vector2(1180, 112), UiKit.Bottom);
            _captionBox = LessonStage.Fader(box);
            var back = LessonStage.Pill(box.Transform, Vector2.Zero, Vector2.Zero, Color.Black.WithAlpha(0.72f));
            back.RectTransform.Stretch();
        }

        double at = 0;
        for (int i = 0; i < n; i++)
        {
            var scene = lesson.Scenes[i];
            var obj = UiKit.Node(stage.Transform, "Scene" + i);
            obj.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(LessonStage.Width, LessonStage.Height), UiKit.TopLeft);
            _sceneGroups[i] = LessonStage.Fader(obj, 0f);
            _shows[i] = onlyScene < 0 || onlyScene == i ? scene.Build(new LessonStage(obj)) : Nothing;
            LayOutTexts(obj);
            _scenes[i] = obj;
            _starts[i] = at;
            _durations[i] = scene.Duration;
            if (box is not null)
            {
                for (int c = 0; c < scene.Captions.Length; c++)
                {
                    var caption = scene.Captions[c];
                    var label = LessonStage.Text(box.Transform, caption.Text, new Vector2(590, 56), new Vector2(1120, 100), 30, Color.White);
                    _ = label.LineCount;
                    label.Color = Color.White.WithAlpha(0);
                    captionLabels.Add(label);
                    captionStarts.Add(at + caption.At);
                    captionEnds.Add(at + (c + 1 < scene.Captions.Length ? scene.Captions[c + 1].At : scene.Duration));
                }
            }

            at += scene.Duration;
        }

        if (box is not null)
        {
            // Drawn over the scenes.
            box.Transform.SetAsLastSibling();
            _captions = [.. captionLabels];
            _captionStarts = [.. captionStarts];
            _captionEnds = [.. captionEnds];
        }
    }

    /// <summary>The lesson's view under <paramref name="root"/> (a UI object whose rectangle the stage fills).</summary>
    public static LessonView Build(AcademyLesson lesson, SceneObject root, bool captions) => new(lesson, root, captions);

    /// <summary>The lesson's picture for its card: the view at its poster time, without captions.</summary>
    public static LessonView Poster(AcademyLesson lesson, SceneObject root)
    {
        int scene = lesson.Scenes.Count - 1;
        while (scene > 0 && lesson.PosterTime < lesson.SceneStart(scene))
        {
            scene--;
        }

        // Only the scene of the picture is drawn.
        var view = new LessonView(lesson, root, captions: false, scene);
        view.ShowFrame(0, lesson.PosterTime);
        return view;
    }

    /// <summary>The scene shown now, or -1 before the first frame.</summary>
    public int CurrentScene => _scene;

    /// <summary>The caption shown now, or -1 when none.</summary>
    public int CurrentCaption => _caption;

    public void ShowFrame(int frame, double time)
    {
        var size = _root.Size;
        float scale = MathF.Min(size.X / LessonStage.Width, size.Y / LessonStage.Height);
        if (scale > 0)
        {
            _stage.LocalScale = new Vector2(scale);
            _stage.AnchoredPosition = new Vector2((size.X - (LessonStage.Width * scale)) / 2, (size.Y - (LessonStage.Height * scale)) / 2);
        }

        int i = _starts.Length - 1;
        while (i > 0 && time < _starts[i])
        {
            i--;
        }

        if (i != _scene)
        {
            if (_scene >= 0)
            {
                _sceneGroups[_scene].Alpha = 0;
            }

            _scene = i;
        }

        double local = Math.Clamp(time - _starts[i], 0, _durations[i]);
        float fadeIn = i == 0 ? 1 : LessonStage.Norm(local, 0, SceneFade);
        float fadeOut = i == _starts.Length - 1 ? 1 : 1 - LessonStage.Norm(local, _durations[i] - SceneFade, _durations[i]);
        _sceneGroups[i].Alpha = Math.Min(fadeIn, fadeOut);
        _shows[i](local);
        ShowCaption(time);
    }

    private static void Nothing(double time)
    {
    }

    /// <summary>Lays out every text of a scene now, while it is built, so that showing it later lays out nothing.</summary>
    private static void LayOutTexts(SceneObject scene)
    {
        var labels = new List<Label>();
        scene.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var label in labels)
        {
            _ = label.LineCount;
        }
    }

    private void ShowCaption(double time)
    {
        if (_captionBox is null)
        {
            return;
        }

        int found = -1;
        for (int c = 0; c < _captions.Length; c++)
        {
            if (time >= _captionStarts[c] && time < _captionEnds[c])
            {
                found = c;
                break;
            }
        }

        // The last caption stays on the last frame.
        if (found < 0 && _captions.Length > 0 && time >= _captionEnds[^1])
        {
            found = _captions.Length - 1;
        }

        if (found != _caption)
        {
            if (_caption >= 0)
            {
                _captions[_caption].Color = Color.White.WithAlpha(0);
            }

            if (found >= 0)
            {
                _captions[found].Color = Color.White;
            }

            _caption = found;
        }

        _captionBox.Alpha = found < 0 ? 0 : Math.Min(LessonStage.Norm(time, _captionStarts[found], _captionStarts[found] + CaptionFade), found == _captions.Length - 1 ? 1 : 1 - LessonStage.Norm(time, _captionEnds[found] - CaptionFade, _captionEnds[found]));
    }
}
