/*
 * Resolves a lesson address to one of the game's lessons by a case-insensitive search of one fixed
 * list, so a lesson has to be listed here before Find can return it.
 */
namespace Mercavia.Academy.Lessons;

/// <summary>The game's lessons by address.</summary>
public static class AcademyLessons
{
    public const string Scheme = "mercavia-lesson:";

    public static IReadOnlyList<AcademyLesson> All { get; } =
    [
        WhatIsACandleLesson.Lesson,
        CandleValuesLesson.Lesson,
        GreenAndRedLesson.Lesson,
        TrendsLesson.Lesson,
        SupportAndResistanceLesson.Lesson,
        StopsLesson.Lesson,
        ContractsAndRiskLesson.Lesson,
    ];

    public static bool IsLessonAddress(string? url) => url is not null && url.Trim().StartsWith(Scheme, StringComparison.OrdinalIgnoreCase);

    /// <summary>The lesson an address names, or none.</summary>
    public static AcademyLesson? Find(string? url)
    {
        if (!IsLessonAddress(url))
        {
            return null;
        }

        // IsLessonAddress tests a trimmed copy, so the text is trimmed again before the cut;
        // otherwise leading spaces would shift the id. " Mercavia-Lesson:Candle-Values" gives
        // "Candle-Values", which still matches.
        string id = url!.Trim()[Scheme.Length..];
        foreach (var lesson in All)
        {
            if (string.Equals(lesson.Id, id, StringComparison.OrdinalIgnoreCase))
            {
                return lesson;
            }
        }

        return null;
    }
}
