using Localization;

namespace Mercavia.Academy.Lessons;

/// <summary>A caption of a lesson: shown from <see cref="At"/> seconds into its scene until the next caption (or the
/// scene's end).</summary>
public readonly record struct LessonCaption(double At, LocalizedText Text);
