using Mercavia.Engine;

namespace House;

/// <summary>Scene changes that must not strand the player: a scene that does not exist is reported and the player
/// goes back to the apartment of their tier.</summary>
public static class SceneFallback
{
    /// <summary>Starts loading the apartment of build index <paramref name="sceneId"/>, or the first apartment when there is none.</summary>
    public static SceneLoadOperation? LoadApartmentAsync(int sceneId)
    {
        var catalog = SceneManager.Catalog;
        if (catalog.Find(sceneId) is null)
        {
            Log.Error($"Nenhuma cena tem o índice {sceneId}; voltando para o primeiro apartamento.");
            sceneId = TierAssets.FirstApartmentIndex;
            if (catalog.Find(sceneId) is null)
            {
                return null;
            }
        }

        return SceneManager.LoadSceneAsync(sceneId);
    }

    /// <summary>Starts loading <paramref name="name"/>; when no scene has that name, the apartment of the player's tier.</summary>
    public static SceneLoadOperation? LoadAsync(string? name)
    {
        if (!string.IsNullOrEmpty(name) && SceneManager.Catalog.Find(name) is not null)
        {
            return SceneManager.LoadSceneAsync(name);
        }

        Log.Error($"A cena '{name}' não existe; voltando para o apartamento.");
        return LoadApartmentAsync(TiersManager.CurrentSceneId);
    }
}
