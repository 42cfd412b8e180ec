/*
 * Gives the apartment one place to find its sound clips, reachable through the static instance.
 * Awake registers the container and fills each effect left unset from GameSounds, while the music
 * waits until GetHouseMusic is called. Values set before Awake are kept.
 */
using Mercavia.Engine;

namespace BrennHelpers;

/// <summary>The apartment's clips. A scene builder may set any of them; those left empty get the game's synthesised
/// sounds when the container is created.</summary>
public class HouseSoundsContainer : Component
{
    public static HouseSoundsContainer? instance;

    public AudioClip? modalIn;
    public AudioClip? modalOut;
    public AudioClip? workstationIn;
    public AudioClip[] characterStepsSounds = [];
    public AudioClip[] pageSounds = [];
    public AudioClip? workstationClickSound;
    public AudioClip? doorClickSound;
    public AudioClip? couchClickSound;
    public AudioClip? techCouchSound;
    public AudioClip? tvClickSound;
    public AudioClip? littleTableClickSound;
    public AudioClip? dogClickSound;
    public AudioClip? catClickSound;
    public AudioClip? petBedSound;
    public AudioClip? travelSound;
    public AudioClip? activityCompleted;
    public AudioClip? energyTransition;
    public AudioClip? souvenirTransition;
    public AudioClip? changeGenderSound;
    public AudioClip? shakeHudElementSound;

    /// <summary>The apartment's music (the synthesised tune unless a builder sets another).</summary>
    public AudioClip? houseMusic;

    /// <summary>
    /// The tune is fetched on the first call and then kept in the field, so Awake does not have to
    /// wait for it to render.
    /// </summary>
    public AudioClip GetHouseMusic() => houseMusic ??= GameMusic.Apartment;

    protected override void Awake()
    {
        // The container that woke last takes over as instance. Reading the clips below renders any
        // that have not been warmed up, on this thread.
        instance = this;
        modalIn ??= GameSounds.WindowIn;
        modalOut ??= GameSounds.WindowOut;
        workstationIn ??= GameSounds.WorkstationIn;
        if (characterStepsSounds.Length == 0)
        {
            // Copies the list into an array of its own, so replacing an entry here leaves
            // GameSounds.Steps as it was.
            characterStepsSounds = [.. GameSounds.Steps];
        }

        if (pageSounds.Length == 0)
        {
            pageSounds = [.. GameSounds.Pages];
        }

        workstationClickSound ??= GameSounds.KeyboardClick;
        doorClickSound ??= GameSounds.DoorKnock;
        couchClickSound ??= GameSounds.Cushion;
        techCouchSound ??= GameSounds.TechCouch;
        tvClickSound ??= GameSounds.TvClick;
        littleTableClickSound ??= GameSounds.WoodTap;
        dogClickSound ??= GameSounds.Dog;
        catClickSound ??= GameSounds.Cat;
        petBedSound ??= GameSounds.PetBed;
        travelSound ??= GameSounds.Travel;
        activityCompleted ??= GameSounds.ActivityCompleted;
        energyTransition ??= GameSounds.EnergyTransition;
        souvenirTransition ??= GameSounds.SouvenirTransition;
        changeGenderSound ??= GameSounds.ChangeGender;
        shakeHudElementSound ??= GameSounds.ShakeHudElement;
    }

    protected override void OnDestroy()
    {
        // Clears instance only if it still points here. If a new container woke before this one
        // was destroyed, the new one stays registered.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
