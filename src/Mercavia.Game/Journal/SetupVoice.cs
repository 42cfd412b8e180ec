namespace Mercavia.Journal;

/// <summary>What the bull says at the setup, in the order it says it: one at a time, each after the previous one's
/// button.</summary>
public enum SetupVoice
{
    /// <summary>How many contracts (fixed or to choose).</summary>
    Contracts = 0,

    /// <summary>What the stops do and a distance to try (until the player first confirms stops).</summary>
    StopLesson = 1,

    /// <summary>The lesson of the mistake made most often lately.</summary>
    MistakeLesson = 2,

    /// <summary>The advice on the chosen contracts and stops.</summary>
    RiskAdvice = 3,
}
