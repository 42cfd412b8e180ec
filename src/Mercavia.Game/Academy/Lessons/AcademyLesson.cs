using Localization;
using Mercavia.Content;
using Mercavia.Engine;

namespace Mercavia.Academy.Lessons;

/// <summary>A lesson of the academy: the game's own video, drawn and animated by the engine's video player. Its
/// address in the game bundle's academy list is <c>mercavia-lesson:</c> followed by its id.</summary>
public sealed class AcademyLesson
{
    public const double FrameRate = 30;

    public AcademyLesson(string id, LocalizedText title, double posterTime, params LessonScene[] scenes)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(scenes);
        Id = id;
        Title = title;
        PosterTime = posterTime;
        Scenes = scenes;
        Length = scenes.Sum(s => s.Duration);
    }

    public string Id { get; }

    public string Address => AcademyLessons.Scheme + Id;

    public LocalizedText Title { get; }

    /// <summary>Seconds into the lesson of the picture its card shows.</summary>
    public double PosterTime { get; }

    public IReadOnlyList<LessonScene> Scenes { get; }

    /// <summary>Seconds.</summary>
    public double Length { get; }

    public IEnumerable<LessonCaption> Captions => Scenes.SelectMany(s => s.Captions);

    /// <summary>Seconds into the lesson at which scene <paramref name="index"/> starts.</summary>
    public double SceneStart(int index) => Scenes.Take(index).Sum(s => s.Duration);

    /// <summary>A clip of the lesson for the video player.</summary>
    public VideoClip Clip() => new ProceduralVideoClip("lesson_" + Id, (int)Math.Round(Length * FrameRate), FrameRate, root => LessonView.Build(this, root, captions: true));
}
