using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>Every subsystem's registration, once. A new scene, painter or training game is declared in its
/// subsystem's registration; a new subsystem adds one line here.</summary>
public static class GameRegistrations
{
    /// <summary>The number of places in the training rotation.</summary>
    public const int RotationLength = 4;

    public static IReadOnlyList<SceneRegistration> All { get; } =
    [
        new UiRegistration(),
        new BootRegistration(),
        new HouseRegistration(),
        new CharacterRegistration(),
        new CustomizationRegistration(),
        new TradeGameRegistration(),
        new TutorialsRegistration(),
        new CandleAnalyzeRegistration(),
        new PatienceRegistration(),
        new DeveloperToolsRegistration(),
        new AcademyRegistration(),
        new SocialRegistration(),
        new PreferencesRegistration(),
    ];

    /// <summary>Adds every declared scene to a catalogue; each builder draws its declared art before its own work.</summary>
    public static SceneCatalog AddScenes(SceneCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var registration in All)
        {
            foreach (var scene in registration.Scenes)
            {
                catalog.Add(scene.Name, scene.BuildIndex, () => new DeclaredSceneBuilder(scene, scene.Builder()));
            }
        }

        return catalog;
    }

    /// <summary>The training rotation in position order: one game for each of the places 0 to 3.</summary>
    public static IReadOnlyList<MinigameRotationEntry> Rotation { get; } = CollectRotation(All);

    internal static MinigameRotationEntry[] CollectRotation(IEnumerable<SceneRegistration> registrations)
    {
        var entries = registrations.SelectMany(r => r.Rotation).OrderBy(e => e.Position).ToArray();
        if (entries.Length != RotationLength || entries.Where((e, i) => e.Position != i).Any())
        {
            throw new InvalidOperationException(
                $"The training rotation needs one game at each of the places 0 to {RotationLength - 1}; the registrations give {string.Join(", ", entries.Select(e => $"{e.Position}: {e.Scene}"))}.");
        }

        return entries;
    }
}
