namespace Mercavia.Content.Art;

/// <summary>One souvenir an activity gives: its slug, the souvenir id of the game bundle and its name.</summary>
public sealed record Souvenir(string Slug, string SouvenirId, string SouvenirName)
{
    public string SpriteName => $"souvenir/{Slug}";
}
