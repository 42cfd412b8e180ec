using House;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Customization;

/// <summary>An apartment with four clothes: the basic tee (owned, in use), a hoodie of the first city (for sale), a
/// suit of the third city (locked), and a coat of the fourth city that the player already owns. Female looks have
/// three clothes colours, male looks only two (ids 1 and 2), so colour 3 does not exist on a male body.</summary>
internal static class AvatarEditorFixture
{
    public const string Tee = "00000000-0000-0000-0000-00000000c001";
    public const string Hoodie = "00000000-0000-0000-0000-00000000c002";
    public const string Suit = "00000000-0000-0000-0000-00000000c003";
    public const string Coat = "00000000-0000-0000-0000-00000000c004";
    public const int HoodieCost = 40;

    public static readonly Color[] ClothTints = [new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1)];
    public static readonly Color[] SkinTints = [new(1, 0.9f, 0.8f, 1), new(0.8f, 0.6f, 0.4f, 1), new(0.4f, 0.3f, 0.2f, 1)];

    public static readonly List<ScriptableAvatarVisualInfo> Records =
    [
        Record(Tee), Record(Hoodie), Record(Suit), Record(Coat),
    ];

    public static ScriptableAvatarVisualInfo Record(string id) => new()
    {
        id = id,
        itemType = ItemTypeId.Clothes,
        womanSkin = Look(AvatarGender.Female, clothColours: 3),
        manSkin = Look(AvatarGender.Male, clothColours: 2),
    };

    private static VisualInfo Look(AvatarGender gender, int clothColours) => new()
    {
        gender = gender,
        outfitSlug = "tee_shorts",
        thumbSlot = gender == AvatarGender.Male ? "avatar/thumb/tee_shorts_male" : "avatar/thumb/tee_shorts_female",
        skinVisual = new AvatarColorInfo
        {
            material = new AvatarMaterial(),
            colorVariations = [.. SkinTints.Select((t, i) => new TextureInfo { id = i, texture = t })],
        },
        clothVisual = new AvatarColorInfo
        {
            material = new AvatarMaterial(),
            colorVariations = [.. ClothTints.Take(clothColours).Select((t, i) => new TextureInfo { id = i + 1, texture = t })],
        },
    };

    /// <summary>The apartment of the first city, free, with the editor set up; the player has 100 Vexa Coins.</summary>
    public static HeadlessHost Create(Action<PlayerBundlePayload>? tweak = null)
    {
        var host = HouseFixture.Create(tier: 0, cash: 1000, tweak: (player, game) =>
        {
            game.TierItems!.AddRange(
            [
                Item(Tee, "Camiseta", 0, 0),
                Item(Hoodie, "Moletom", 0, HoodieCost),
                Item(Suit, "Terno", 2, 300),
                Item(Coat, "Sobretudo", 3, 500),
            ]);
            player.Gender = AvatarGender.Female;
            player.SkinColor = 1;
            player.PlayerItems!.Add(new PlayerItemPayload { TierItemId = Tee, IsUsing = true, ColorId = "1", Id = "00000000-0000-0000-0000-0000000000d1" });
            player.PlayerItems.Add(new PlayerItemPayload { TierItemId = Coat, IsUsing = false, ColorId = "3", Id = "00000000-0000-0000-0000-0000000000d2" });
            tweak?.Invoke(player);
        });
        host.Enter(0);
        Assert.True(host.RunUntil(() => host.Log.Contains("Player Is FREE!"), 20f), "the apartment did not free the player");

        // The fixture's clothes replace the game's, whose materials the other tests expect untouched.
        ItemsVisualData.instance!.itemsList = [.. Records];
        Editor.Setup();
        return host;
    }

    private static TierItemProxy Item(string id, string name, int tier, int cost)
        => new() { Id = id, Name = name, TierId = TierAssets.Cities[tier].TierId, ItemTypeId = ItemTypeId.Clothes, Cost = cost };

    public static AvatarCustomizationModal Editor => HouseFixture.Find<AvatarCustomizationModal>();

    public static AvatarSkinElement Row(this AvatarCustomizationModal editor, string id)
        => editor.SkinElements.First(r => r.VisualInfo!.id == id);

    /// <summary>Opens the editor from the options menu and waits until it is shown.</summary>
    public static void OpenFromMenu(this HeadlessHost host)
    {
        var options = OptionsManager.singleton!;
        host.Tap(options.menuButton!.SceneObject);
        host.Advance(0.4f);
        Assert.True(options.IsOpen, "the menu did not open");
        Assert.True(options.btnEditAvatar!.Interactable, "the menu's avatar entry is disabled");
        options.btnEditAvatar.Click();
        Assert.True(host.RunUntil(() => Editor.IsShown && ModalsManager.CurrentModal == Editor, 5f), "the editor did not open");
        host.Advance(0.5f);
    }

    /// <summary>Answers the purchase question the editor asks before spending, with a tap on its confirm button.</summary>
    public static void ConfirmPurchase(this HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => HouseFixture.Find<ConfirmationModal>() is { IsAsking: true, IsShown: true }, 5f), "no purchase question was asked");
        host.Advance(0.5f);
        host.Tap(HouseFixture.Find<ConfirmationModal>().SceneObject.Transform.Find("Panel")!.Find("Content")!.Find("Confirm")!.SceneObject);
        host.Advance(0.5f);
    }
}
