using Mercavia.Content;

namespace Mercavia.Academy.Lessons;

/// <summary>One scene of a lesson: how long it lasts, its captions, and how it is drawn. <see cref="Build"/> makes
/// the scene's objects on the stage once and gives back what shows the scene at a time (seconds into the scene);
/// that runs every frame, so it moves what was built and makes nothing.</summary>
public sealed record LessonScene(double Duration, LessonCaption[] Captions, Func<LessonStage, Action<double>> Build);
