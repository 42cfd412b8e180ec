namespace Mercavia.Content.Art;

/// <summary>The atlas groups of the game. Each group is drawn, packed and cached on its own, so a scene waits
/// only for the art it shows.</summary>
public static class ArtGroups
{
    /// <summary>What the boot's first seconds show: the splash pieces, the logo, the loading panel. Small, drawn first.</summary>
    public const string Boot = "boot";

    /// <summary>Windows, buttons, HUD icons, particles, tips: shared by every scene after the boot.</summary>
    public const string Ui = "ui";

    /// <summary>The intro clip's pieces.</summary>
    public const string Intro = "intro";

    /// <summary>The city skylines of the Loading scene.</summary>
    public const string Cities = "cities";

    /// <summary>The furniture every apartment shares (chairs, TV, door, shelf), in all colours.</summary>
    public const string Furniture = "furniture";

    /// <summary>The furniture models sold in one city, by city id.</summary>
    public static string FurnitureOf(string city) => "furniture_" + city;

    /// <summary>The avatar's parts and the pets.</summary>
    public const string Characters = "characters";

    /// <summary>The bull mascot and its speech balloon.</summary>
    public const string Mascot = "mascot";

    /// <summary>One apartment's room (walls, floor, window with the city view, decorations), by city id.</summary>
    public static string Room(string city) => "room_" + city;
}
