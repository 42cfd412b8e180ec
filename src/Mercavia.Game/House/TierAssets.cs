namespace House;

/// <summary>The apartment data of the five cities: ids of the game's tiers, city pictures and build indices.</summary>
public static class TierAssets
{
    public const int FirstApartmentIndex = 2;

    /// <summary>(tier id, art city id, apartment scene name) in tier order; the scenes have build indices 2..6.</summary>
    public static readonly (string TierId, string City, string SceneName)[] Cities =
    [
        ("c3499a21-2873-54a0-872b-36e492297dd0", "rio_sampa", "House_RioSampa"),
        ("342f86e1-9c5c-5d3f-b074-ec688deb720e", "camboriu", "House_Camboriu"),
        ("c40d2330-83fa-5c66-a2e5-75f916ba0e71", "los_angeles", "House_LosAngeles"),
        ("74fc25f5-e0ec-5395-95ce-1f842448b75b", "new_york", "House_NewYork"),
        ("e6db3d0f-d059-54e4-b884-30e4c99c6c03", "dubai", "House_Dubai"),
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
