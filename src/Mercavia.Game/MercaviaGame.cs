using Mercavia.Boot;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia;

/// <summary>The game's composition: fonts, art, the scene catalogue and the first scene.</summary>
public static class MercaviaGame
{
    /// <summary>Fills a scene catalogue with the scenes every subsystem declares (<see cref="GameRegistrations"/>).</summary>
    public static SceneCatalog RegisterScenes(SceneCatalog catalog) => GameRegistrations.AddScenes(catalog);

    /// <summary>Registers what the game needs with a running engine and loads the first scene.</summary>
    public static void Install(GameEngine engine, GameStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (engine.Catalog.Find(BootSceneBuilder.SceneName) is null)
        {
            RegisterScenes(engine.Catalog);
        }

        ArtFontNames.Install(Device.StreamingAssetsPath);
        GameSprites.Configure(options.CacheFolder ?? Device.DataPath);
        Engine.Testing.ScriptRunner.WindowProbe = ModalsManager.IsOpen;
        House.GameManager.ShowUnlockedItems = Customization.ItemUnlockedModal.ShowUnlockedItems;
        House.ShelfManager.SouvenirSprite = static id => Customization.ItemsVisualData.GetSouvenirVisualById(id)?.sprite;

        string first = options.StartScene ?? BootSceneBuilder.SceneName;
        if (first != BootSceneBuilder.SceneName)
        {
            // A scene started directly still gets the objects the boot would have made.
            PersistentObjects.Ensure();
            if (options.LoadingTarget is { } target)
            {
                LoadingScene.SetTargetWithoutLoading(target);
            }
        }

        if (engine.Catalog.Find(first) is null)
        {
            throw new ArgumentException($"No scene is named '{first}'.", nameof(options));
        }

        Log.Info($"Starting scene '{first}'.");
        SceneManager.LoadSceneAsync(first);
    }
}
