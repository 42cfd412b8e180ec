using Mercavia.Contracts;
using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>The catalogue of item visuals of a scene: one record per item of the game bundle (furniture, clothes,
/// pets), the souvenir pictures and the workstations' chairs. Every scene that shows items has one; the static
/// look-ups read the scene's catalogue, or the shared records when the scene has none (a window built on its own).
/// The records are read-only, except the clothes' materials, whose tints are the avatar's look.</summary>
public class ItemsVisualData : Component
{
    public static ItemsVisualData? instance;

    /// <summary>The item records, in catalogue order (city by city, each kind's models in the order they are sold).</summary>
    public ScriptableItemInfo[] itemsList = [];
    public ScriptableSouvenirInfo[] souvenirVisualList = [];
    public WorkstationChairInfo[] chairsVisualInfoList = [];

    /// <summary>What a pet place can show, by <see cref="PetType"/>: the cat, the dog and the empty bed.</summary>
    public ScriptablePetInfo[] petPlaceVisuals = [];

    /// <summary>The length of <see cref="itemsList"/> when the catalogue was created.</summary>
    public static int ItemsCount { get; private set; }

    /// <summary>Adds the catalogue to a scene, with the shared records.</summary>
    public static ItemsVisualData Create(Transform? parent = null)
    {
        var records = ItemCatalog.Shared;
        var obj = new SceneObject("ItemsVisualData", parent);
        return obj.AddComponent(new ItemsVisualData
        {
            itemsList = [.. records.Items],
            souvenirVisualList = [.. records.Souvenirs],
            chairsVisualInfoList = [.. records.Chairs],
            petPlaceVisuals = [.. records.PetPlace],
        });
    }

    private static ItemsVisualData? Current => instance is { IsDestroyed: false } i && i.InCurrentScenes() ? i : null;

    private static IReadOnlyList<ScriptableItemInfo> Items => Current?.itemsList ?? (IReadOnlyList<ScriptableItemInfo>)ItemCatalog.Shared.Items;

    /// <summary>Every record of a type, in catalogue order.</summary>
    public static List<ScriptableItemInfo> GetItemsByType(ItemTypeId type) => Items.Where(i => i.itemType == type).ToList();

    /// <summary>Every record of a type and record kind, in catalogue order.</summary>
    public static List<T> GetItemsByType<T>(ItemTypeId type)
        where T : ScriptableItemInfo => Items.OfType<T>().Where(i => i.itemType == type).ToList();

    /// <summary>The first record with that id, or none.</summary>
    public static ScriptableItemInfo? GetItemById(string? id) => id is null ? null : Items.FirstOrDefault(i => i.id == id);

    /// <summary>The first souvenir record with that id, or none.</summary>
    public static ScriptableSouvenirInfo? GetSouvenirVisualById(string? id)
        => id is null ? null : (Current?.souvenirVisualList ?? (IEnumerable<ScriptableSouvenirInfo>)ItemCatalog.Shared.Souvenirs).FirstOrDefault(s => s.id == id);

    /// <summary>The first chair record with that id (a workstation item's id), or none.</summary>
    public static WorkstationChairInfo? GetChairVisualById(string? id)
        => id is null ? null : (Current?.chairsVisualInfoList ?? (IEnumerable<WorkstationChairInfo>)ItemCatalog.Shared.Chairs).FirstOrDefault(c => c.id == id);

    /// <summary>What a pet place shows for a pet type (the empty bed for <see cref="PetType.None"/>), or none.</summary>
    public static ScriptablePetInfo? GetPetPlaceVisual(PetType type)
        => (Current?.petPlaceVisuals ?? (IEnumerable<ScriptablePetInfo>)ItemCatalog.Shared.PetPlace).FirstOrDefault(p => p.petType == type);

    protected override void Awake()
    {
        instance = this;
        ItemsCount = itemsList.Length;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
