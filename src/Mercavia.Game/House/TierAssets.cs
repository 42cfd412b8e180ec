namespace House;

/// <summary>The apartment data of the five cities: ids of the game's tiers, city pictures and build indices.</summary>
public static class TierAssets
{
    public const int FirstApartmentIndex = 2;

    /// <summary>(tier id, art city id, apartment scene name) in tier order; the scenes have build indices 2..6 and are
    /// named after their cities (the tutorial's last step goes to "Rio-Sampa" by name).</summary>
    public static readonly (string TierId, string City, string SceneName)[] Cities =
    [
        ("c3499a21-2873-54a0-872b-36e492297dd0", "rio_sampa", "Rio-Sampa"),
        ("342f86e1-9c5c-5d3f-b074-ec688deb720e", "camboriu", "Camboriú"),
        ("c40d2330-83fa-5c66-a2e5-75f916ba0e71", "los_angeles", "Los Angeles"),
        ("74fc25f5-e0ec-5395-95ce-1f842448b75b", "new_york", "New York"),
        ("e6db3d0f-d059-54e4-b884-30e4c99c6c03", "dubai", "Dubai"),
    ];

    public static List<ScriptableTierInfo> Create()
    {
        var list = new List<ScriptableTierInfo>(Cities.Length);
        for (int i = 0; i < Cities.Length; i++)
        {
            list.Add(new ScriptableTierInfo { id = Cities[i].TierId, thumbSpriteName = $"skyline/{Cities[i].City}", sceneId = FirstApartmentIndex + i });
        }

        return list;
    }
}
