namespace Mercavia.Journal;

/// <summary>A mistake found in a session: which, at which candle (from 0) and by which trade (its place in the
/// session's trades).</summary>
public readonly record struct Mistake(MistakeKind Kind, int Candle, int Trade);
