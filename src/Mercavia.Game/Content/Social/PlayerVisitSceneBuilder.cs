/*
 * Builds the scene in which another player's apartment is shown, taking its data from the bundle
 * in GameDataManager.CurrentPlayerBeingVisitedData. Prepare requests the room and furniture
 * sprites, and Build derives the apartment from the same tier id, so both agree on the city. Build
 * sets up tiers and item data first, then publishes the bundle through the static
 * HouseSceneBuilder.VisitedPlayer while room, furniture and avatar are made, and clears it
 * afterwards. Camera and header follow, and the header's manager is finally given the room's
 * ShelfManager.
 */
using System.Numerics;
using House;
using Mercavia.Character;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.Social;

namespace Mercavia.Content;

/// <summary>
/// The visit scene: the apartment of the visited player's city built as the player's own is, from the visited
/// bundle (never from the visitor's), with no start-up checks, no HUD and no input on the furniture; the avatar sits
/// on the couch; a header with the player's name, cash and picture, and the exit.
/// </summary>
public sealed class PlayerVisitSceneBuilder : ISceneBuilder
{
    public static readonly Vector2 HeaderSize = new(1100, 150);

    /// <summary>
    /// Looked up again on each access and null when no visit is under way, so Build copies it once
    /// into a local and works on one bundle throughout.
    /// </summary>
    private static PlayerBundlePayload? Visited => GameDataManager.CurrentPlayerBeingVisitedData?.PlayerBundle;

    /// <summary>The apartment (0 to 4) of a tier id; the first for an unknown one.</summary>
    public static int TierIndexOf(string? tierId) => Math.Max(0, Array.FindIndex(TierAssets.Cities, c => c.TierId == tierId));

    /// <summary>
    /// The groups asked for here must cover what Build draws: the room and furniture of the tier's
    /// city, plus any furniture brought from elsewhere.
    /// </summary>
    public void Prepare(IProgress<float> progress)
    {
        _ = Customization.ItemCatalog.Shared;
        var city = TierAssets.Cities[TierIndexOf(Visited?.TierId)].City;
        GameSprites.Prepare(ArtGroups.Room(city));
        GameSprites.Prepare(ArtGroups.FurnitureOf(city));
        // A piece in use can come from a different city than the apartment, so its model's city is
        // prepared too. Items not in use, without a tier item id or without furniture art are
        // skipped, and a missing list counts as empty.
        foreach (var item in Visited?.PlayerItems ?? [])
        {
            if (item is { IsUsing: true, TierItemId: { } id } && ItemArt.Furniture(id) is { } model) GameSprites.Prepare(ArtGroups.FurnitureOf(model.City));
        }

        progress.Report(1f);
    }

    public void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        if (TiersManager.singleton is { IsSetUp: false } tiers) tiers.SetupTiers();
        Customization.ItemsVisualData.Create();
        var visited = Visited;
        var apartment = new HouseSceneBuilder(TierIndexOf(visited?.TierId));

        var (layer, _, _, _) = UiKit.WindowLayer("Windows", 100);
        SceneObject room;
        HouseRoom houseRoom;
        List<HouseItemBehaviour> furniture;
        // An empty bundle replaces a missing one, so the static is non-null for the whole build
        // and does not look like the cleared state set below.
        HouseSceneBuilder.VisitedPlayer = visited ?? new PlayerBundlePayload();
        try
        {
            room = apartment.BuildRoom(out houseRoom);
            var workstation = HouseSceneBuilder.BuildWorkstationModal<WorkstationModal>(layer);
            furniture = HouseSceneBuilder.BuildFurniture<WorkstationBehaviour>(room, workstation, apartment);
            BuildSittingAvatar(visited);
        }
        finally
        {
            // Cleared even when a build step throws; otherwise this static would still hold the
            // visited bundle when the next apartment is built.
            HouseSceneBuilder.VisitedPlayer = null;
        }

        foreach (var piece in furniture) piece.SetInteractivity(false);
        var (camera, cameraManager) = apartment.BuildCamera(houseRoom);
        _ = camera;
        // The couch with the avatar in the middle of the view.
        cameraManager.SceneObject.Transform.Position = new Vector2(Math.Clamp(HouseSceneBuilder.CouchAt.X + 400, houseRoom.cameraMin.X, houseRoom.cameraMax.X), 540);
        // Switched off after the position is set, so the manager's own updates do not move the
        // view away from the couch.
        cameraManager.Enabled = false;

        var manager = BuildHeader();
        manager.shelf = room.GetComponent<ShelfManager>();
    }

    /// <summary>The visited player's avatar in that player's look, sitting on the couch.</summary>
    private static void BuildSittingAvatar(PlayerBundlePayload? visited)
    {
        // The comparison with true folds three cases into one: no bundle, no item list, and no
        // avatar item in use. Each leaves the couch empty and the rest of the scene intact.
        if (visited?.PlayerItems?.Exists(i => i.IsUsing && Customization.ItemsVisualData.GetItemById(i.TierItemId) is Customization.ScriptableAvatarVisualInfo) != true)
        {
            Log.Info("Visual não encontrado!");
            return;
        }

        var avatar = new SceneObject("VisitedAvatar");
        avatar.Transform.Position = HouseSceneBuilder.CouchAt + new Vector2(0, 40);
        var skin = avatar.AddComponent<CharacterSkin>();
        skin.SetSkin(HouseSceneBuilder.PlayerLook(visited));
        skin.currentSkinModel?.GetComponentInChildren<Animator>()?.SetBool(CharacterAnimations.IsSitingOnSofa, true);
    }

    /// <summary>
    /// Name and cash start empty and the picture starts as the silhouette; the returned manager
    /// holds the references through which they can be filled.
    /// </summary>
    private static PlayerVisitManager BuildHeader()
    {
        var canvas = UiKit.Canvas("VisitHeader", 50);
        var root = UiKit.Place(UiKit.Node(canvas.Transform, "Header"), UiKit.Top, new Vector2(0, 24), HeaderSize, UiKit.Top);
        var panel = UiKit.Image(root.Transform, "Pill", GameSprites.Get("hud/counter"), Color.White, ImageType.Sliced);
        panel.RectTransform.Stretch();
        var picture = UiKit.Image(root.Transform, "Picture", GameSprites.Get(SocialArt.Silhouette), Color.White);
        picture.RectTransform.Place(UiKit.TopLeft, new Vector2(24, 15), new Vector2(120, 120), UiKit.TopLeft);
        picture.PreserveAspect = true;
        var name = UiKit.Text(root.Transform, "Name", string.Empty, 44, Color.White, TextAlign.Left, ArtFontNames.Bold);
        name.RectTransform.Place(UiKit.TopLeft, new Vector2(168, 14), new Vector2(600, 64), UiKit.TopLeft);
        name.AutoSize = true;
        var cash = UiKit.Text(root.Transform, "Cash", string.Empty, 38, Palette.Gain, TextAlign.Left, ArtFontNames.Bold);
        cash.RectTransform.Place(UiKit.TopLeft, new Vector2(168, 78), new Vector2(600, 56), UiKit.TopLeft);
        cash.AutoSize = true;

        // Added before the exit button, because the button's click handler is this component's
        // ExitHouse.
        var manager = canvas.AddComponent<PlayerVisitManager>();
        var exit = UiKit.Button(root.Transform, "Exit", "Voltar para casa", "visit_exit", ButtonStyle.Danger, new Vector2(300, 96), manager.ExitHouse);
        exit.RectTransform.Place(UiKit.TopRight, new Vector2(-24, 27), new Vector2(300, 96), UiKit.TopRight);
        manager.imgPlayer = picture;
        manager.txtPlayerName = name;
        manager.txtPlayerCash = cash;
        manager.exitButton = exit;
        return manager;
    }
}
