using Mercavia.Engine;

namespace Mercavia.Content.Art;

/// <summary>The game's sprites by name. <c>Art.Get("ui/button_blue")</c> returns the engine sprite, drawing
/// its group first if no one has prepared it yet.</summary>
/// <remarks>Start-up: configure with the data folder, prepare <see cref="ArtGroups.Boot"/> (a few sprites, or a
/// cache read), then call <see cref="PrepareInBackground"/> for the other groups; scenes call
/// <see cref="Prepare"/> for their groups from their background preparation, which returns at once when the
/// group is ready and waits for it when it is being drawn.</remarks>
public static class Art
{
    private static volatile ArtLibrary _library = new(ArtCatalog.Default, null);

    public static ArtLibrary Library => _library;

    /// <summary>Sets the cache folder (under the data folder) and the drawing scale; forgets what was prepared.</summary>
    public static void Configure(string? dataFolder, float scale = 1f, ArtCatalog? catalog = null)
        => _library = new ArtLibrary(catalog ?? ArtCatalog.Default, dataFolder is null ? null : AtlasCache.InDataFolder(dataFolder), scale);

    public static SpriteAtlas Prepare(string group) => _library.Prepare(group);

    public static void PrepareInBackground(params string[] groups) => _library.PrepareInBackground(groups);

    public static Task PrepareAsync(string group) => _library.PrepareAsync(group);

    public static bool IsReady(string group) => _library.IsReady(group);

    public static Sprite Get(string name) => _library.Get(name);

    /// <summary>The recipe of a sprite: its design size, border, pivot and shadow margin.</summary>
    public static ArtSprite Recipe(string name) => _library.Catalog[name];
}
