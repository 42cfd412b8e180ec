using System.Numerics;
using BrennHelpers;
using House;
using Mercavia.Character;
using Mercavia.Content.Art;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;
using Mercavia.UI.Events;

namespace Mercavia.Content;

/// <summary>One city's apartment: the room seen from the side (twice the screen wide) with the city through the
/// window, the furniture, the avatar, the HUD, the options menu and the windows.</summary>
public sealed class HouseSceneBuilder(int tierIndex) : ISceneBuilder
{
    public const int WorldLayer = 0;
    public const float FloorTop = RoomArt.WallHeight;

    // Where the pieces stand (bottom centre, world pixels).
    public static readonly Vector2 DoorAt = new(210, 790);
    public static readonly Vector2 ShelfAt = new(1150, 330);
    public static readonly Vector2 CouchAt = new(1100, 930);
    public static readonly Vector2 LittleTableAt = new(1560, 960);
    public static readonly Vector2 PetAt = new(2050, 1010);
    public static readonly Vector2 WorkstationAt = new(2700, 890);
    public static readonly Vector2 RackAt = new(3400, 820);

    /// <summary>A target point's rotation is the avatar's facing there (degrees about the vertical axis, 0 toward the
    /// camera): at the desk and the door it turns its back to the camera.</summary>
    private const float FacingAway = 180f;

    /// <summary>The chair's seat draws just behind the avatar seated on it, its back just in front.</summary>
    private const int ChairDepth = 50;

    private readonly string _city = SkylineArt.Cities[Math.Clamp(tierIndex, 0, SkylineArt.Cities.Length - 1)];

    public static string SceneName(int tierIndex) => TierAssets.Cities[tierIndex].SceneName;

    /// <summary>Another player's bundle while that player's apartment is built for a visit; none for the player's own.</summary>
    internal static Mercavia.Contracts.PlayerBundlePayload? VisitedPlayer { get; set; }

    /// <summary>Whose apartment is built: the visited player's, else the player's own.</summary>
    private static Mercavia.Contracts.PlayerBundlePayload? ShownPlayer => VisitedPlayer ?? Data.GameDataManager.GameData.PlayerBundle;

    /// <summary>The sprite of the piece of a kind the player uses in this apartment (colour 1 of the city's first
    /// model when the player uses none we know).</summary>
    public string FurnitureSprite(string kind, Mercavia.Contracts.ItemTypeId type, out FurnitureModel model)
    {
        var used = ShownPlayer?.PlayerItems?.Find(i => i.IsUsing && i.TierItemId is { } id
            && Data.GameDataManager.GameData.GameBundle?.GetItemById(id)?.ItemTypeId == type);
        var found = used?.TierItemId is { } itemId ? ItemArt.Furniture(itemId) : null;
        model = found is not null && found.Kind == kind ? found : FurnitureModels.All.First(m => m.Kind == kind && m.City == _city);
        string colour = used?.ColorId is "1" or "2" or "3" && found is not null ? used.ColorId : "1";
        return model.SpriteName(colour);
    }

    private static readonly (string Kind, Mercavia.Contracts.ItemTypeId Type)[] Kinds =
    [
        ("workstation", Mercavia.Contracts.ItemTypeId.Workstation),
        ("couch", Mercavia.Contracts.ItemTypeId.Couch),
        ("rack", Mercavia.Contracts.ItemTypeId.Rack),
        ("little_table", Mercavia.Contracts.ItemTypeId.LittleTable),
    ];

    /// <summary>The furniture models in use, which depend on the player's items; the rest of the apartment's art is
    /// declared with the scene (<see cref="HouseRegistration.ApartmentArt"/>).</summary>
    public void Prepare(IProgress<float> progress)
    {
        // The item catalogue is made once, here off the main thread rather than on the scene's first frame.
        _ = Customization.ItemCatalog.Shared;
        foreach (var (kind, type) in Kinds)
        {
            FurnitureSprite(kind, type, out var model);
            GameSprites.Prepare(ArtGroups.FurnitureOf(model.City));
        }

        progress.Report(1f);
    }

    public void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        if (TiersManager.singleton is { IsSetUp: false } tiers)
        {
            tiers.SetupTiers();
        }

        var sounds = new SceneObject("HouseSoundsContainer").AddComponent<HouseSoundsContainer>();
        _ = sounds;
        Customization.ItemsVisualData.Create();

        // The world: camera rig, room, furniture, avatar.
        var room = BuildRoom(out var houseRoom);
        var (camera, cameraManager) = BuildCamera(houseRoom);

        var (hud, hudManager, tierBar, options) = BuildHud();
        var (layer, _, _, overlay) = UiKit.WindowLayer("Windows", 100);
        LiftableHud(overlay, hudManager, options, camera);
        var workstationModal = BuildWorkstationModal(layer);
        workstationModal.academyModal = AcademyWindowBuilder.Build(layer);
        workstationModal.journalModal = JournalWindowBuilder.Build(layer);
        var tierModal = BuildTierMessages(layer, tierBar);
        var advance = BuildAdvanceModal(layer);
        ItemWindowsBuilder.BuildItemUnlockedModal(layer);
        AvatarEditorBuilder.BuildForApartment(layer);
        SocialWindowsBuilder.BuildForApartment(layer);
        tierBar.tierModal = tierModal;
        tierBar.advanceTierModal = advance;
        _ = hud;

        BuildToast();
        var furniture = BuildFurniture(room, workstationModal, this);
        FurnitureEditorBuilder.BuildForApartment(layer, furniture, workstationModal);
        var avatar = BuildAvatar(houseRoom);
        cameraManager.target = avatar.Transform;
        var activities = ActivitiesBuilder.Build(layer, room.GetComponent<ShelfManager>(), houseRoom.doorPoint?.Position);
        furniture.OfType<DoorBehaviour>().First().modal = activities.Modal;

        var managerObj = new SceneObject("GameManager");
        var manager = managerObj.AddComponent(new GameManager
        {
            tierBarManager = tierBar,
            optionsManager = options,
            mainCamera = camera,
            activityTimer = activities.Timer,
        });
        _ = manager;
        managerObj.AddComponent<InputManager>();
        managerObj.AddComponent<VoidListener>().Bind(GameEventChannels.managerSetup, () =>
        {
            hudManager.Setup();
            tierBar.Setup();
            activities.Modal.Setup();
        });
        managerObj.AddComponent<VoidListener>().Bind(GameEventChannels.furnitureSetup, () =>
        {
            foreach (var piece in furniture)
            {
                piece.Setup();
            }

            room.GetComponent<ShelfManager>()?.Setup();
        });
        managerObj.AddComponent<BoolListener>().Bind(GameEventChannels.furnitureinteractivity, on =>
        {
            foreach (var piece in furniture)
            {
                piece.SetInteractivity(on);
            }
        });
    }

    /// <summary>The camera rig over the room: it starts at the room's left end and pans within the room's bounds.</summary>
    internal (Camera Camera, CameraManager Manager) BuildCamera(HouseRoom houseRoom)
    {
        var rig = new SceneObject("CameraRig");
        var cameraObj = new SceneObject("MainCamera", rig.Transform);
        var camera = cameraObj.AddComponent<Camera>();
        // The room fills the whole view, so the clear colour only shows in the bands around a window of another
        // shape: the HUD's navy, so the bar reads as the band's edge rather than floating in the sky's colour.
        camera.BackgroundColor = Palette.Navy;
        var scaler = cameraObj.AddComponent<CameraScaler>();
        scaler.pixelsToUnit = 1;
        rig.Transform.Position = new Vector2(houseRoom.cameraMin.X, 540);
        var cameraManager = rig.AddComponent<CameraManager>();
        cameraManager.cameras = [camera];
        cameraManager.zoomMin = 270;
        cameraManager.zoomMax = 540;
        cameraManager.minValueX = houseRoom.cameraMin.X;
        cameraManager.maxValueX = houseRoom.cameraMax.X;
        cameraManager.minValueY = 540;
        cameraManager.maxValueY = 540;
        // The follow keeps the avatar mid-view within the room's ends (bounds from the room's size and the zoom):
        // anywhere within half a view of the left wall the door shows whole, and likewise the rack on the right.
        cameraManager.roomSize = new Vector2(RoomArt.RoomWidth, 1080);
        return (camera, cameraManager);
    }

    /// <summary>The apartment's short notes: a dark pill under the HUD bar, over the room and the HUD, under the windows.</summary>
    internal static HouseToast BuildToast()
    {
        var canvas = UiKit.Canvas("Toast", 95);
        var root = UiKit.Place(UiKit.Node(canvas.Transform, "Note"), UiKit.Top, new Vector2(0, 130), ToastSize, UiKit.Top);
        var pill = UiKit.Image(root.Transform, "Pill", GameSprites.Get("hud/counter"), Color.White, ImageType.Sliced);
        pill.RectTransform.Stretch();
        var text = UiKit.Localized(root.Transform, "Message", string.Empty, string.Empty, 34, Color.White, TextAlign.Center, ArtFontNames.Bold);
        text.RectTransform.Stretch(40, 8, 40, 12);
        text.AutoSize = true;
        var group = UiKit.Group(root, 0f, blocks: false);
        return root.AddComponent(new HouseToast { group = group, txtMessage = text });
    }

    public static readonly Vector2 ToastSize = new(720, 96);

    /// <summary>Tells the overlay which HUD parts it can lift above the dimming.</summary>
    internal static void LiftableHud(OverlayManager overlay, HudManager hudManager, OptionsManager options, Camera camera)
    {
        overlay.vexaCoins = hudManager.vexaCoins;
        overlay.overlayLayer = OverlayCamera.OverlayLayer;
        overlay.scenarioLayer = ItemCollider.FurnitureLayer;
        OverlayCamera.Attach(camera, overlay.hudLiftSortOrder - 0.5f);
        overlay.cash = hudManager.cash;
        overlay.energy = hudManager.energy;
        overlay.options = options.SceneObject.Transform;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, string sprite, Vector2 at, int order)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = GameSprites.Get(sprite);
        r.SortingOrder = order;
        return r;
    }

    internal SceneObject BuildRoom(out HouseRoom houseRoom)
    {
        var room = new SceneObject("Room");
        for (int x = 0; x < RoomArt.RoomWidth; x += RoomArt.TileWidth)
        {
            Sprite(room.Transform, "Wall", $"room/{_city}/wall", new Vector2(x, 0), -100);
            Sprite(room.Transform, "Floor", $"room/{_city}/floor", new Vector2(x, RoomArt.WallHeight), -100);
        }

        Sprite(room.Transform, "Window", $"room/{_city}/window", RoomArt.WindowCentre, -90);
        Sprite(room.Transform, "Deco", $"room/{_city}/deco", new Vector2(RoomArt.DecoX, RoomArt.WallHeight + 40), -20);

        var floorObj = new SceneObject("Floor", room.Transform) { Layer = InputManager.FloorLayer };
        var floorBox = floorObj.AddComponent<BoxCollider2D>();
        floorBox.Size = new Vector2(RoomArt.RoomWidth - 160, 1080 - FloorTop - 40);
        floorObj.Transform.LocalPosition = new Vector2(RoomArt.RoomWidth / 2f, (FloorTop + 1040) / 2f);
        floorObj.AddComponent<RaycastInteractable>().InteractableType = InteractableType.Floor;

        var nav = new NavFloor([new(80, FloorTop + 60), new(RoomArt.RoomWidth - 80, FloorTop + 60), new(RoomArt.RoomWidth - 80, 1060), new(80, 1060)]);
        nav.AddObstacle(new RectF(CouchAt.X - 300, CouchAt.Y - 120, 600, 120));
        nav.AddObstacle(new RectF(LittleTableAt.X - 110, LittleTableAt.Y - 70, 220, 70));
        nav.AddObstacle(new RectF(WorkstationAt.X - 270, WorkstationAt.Y - 110, 540, 110));
        nav.AddObstacle(RackObstacle(GameSprites.Get(FurnitureSprite("rack", Mercavia.Contracts.ItemTypeId.Rack, out _))));
        nav.AddObstacle(PetBedObstacle(GameSprites.Get("pet/bed_1")));
        houseRoom = room.AddComponent<HouseRoom>();
        houseRoom.floor = nav;
        houseRoom.spawnPoint = Point(room, "SpawnPoint", new Vector2(1760, 1000));
        houseRoom.parkingPoint = Point(room, "ParkingPoint", new Vector2(2200, 1000));
        houseRoom.doorPoint = Point(room, "DoorPoint", new Vector2(DoorAt.X, 900));
        houseRoom.petPoint = Point(room, "PetPoint", PetAt);
        houseRoom.shelfPoint = Point(room, "ShelfPoint", ShelfAt);
        houseRoom.cameraMin = new Vector2(960, 540);
        houseRoom.cameraMax = new Vector2(RoomArt.RoomWidth - 960, 540);

        // The shelf with its souvenir places.
        var shelf = room.AddComponent<ShelfManager>();
        Sprite(room.Transform, "Shelf", "furniture/shelf_1", ShelfAt, -10);
        var places = new SouvenirLocation[4];
        for (int i = 0; i < places.Length; i++)
        {
            var place = new SceneObject("Souvenir" + i, room.Transform);
            place.Transform.LocalPosition = ShelfAt + new Vector2(-195 + (i * 130), -20);
            var r = place.AddComponent<SpriteRenderer>();
            r.SortingOrder = -5;
            r.Size = new Vector2(100);
            r.Enabled = false;
            places[i] = place.AddComponent(new SouvenirLocation { spriteRenderer = r });
        }

        shelf.souvenirsLocation = places;
        return room;
    }

    /// <summary>How far in front of the rack's foot its floor spot reaches, so the avatar stands before it, not on it.</summary>
    public const float RackFootprint = 60f;

    /// <summary>The rack's spot on the floor: its drawn width, from the wall to just in front of its foot (the rack
    /// stands at the back of the walkable floor).</summary>
    internal static RectF RackObstacle(Sprite? rack)
    {
        var drawn = rack is null ? new RectF(-200f, 0f, 400f, 0f) : TapArea.LocalDrawnRect(rack, new Vector2(rack.Width, rack.Height));
        return new RectF(RackAt.X + drawn.X, FloorTop, drawn.Width, RackAt.Y + RackFootprint - FloorTop);
    }

    /// <summary>How far in front of the pet bed's foot its floor spot reaches: an avatar passing in front has its feet
    /// below the bed's front edge and draws over the bed, one passing behind stays above its back edge.</summary>
    public const float PetBedFootprint = 20f;

    /// <summary>The pet bed's spot on the floor: it lies flat, so the whole of its drawn art is floor the avatar walks
    /// around, never over (its depth order is that of its front edge, as every piece's is).</summary>
    internal static RectF PetBedObstacle(Sprite? bed)
    {
        var drawn = bed is null ? new RectF(-150f, -130f, 300f, 130f) : TapArea.LocalDrawnRect(bed, new Vector2(bed.Width, bed.Height));
        return new RectF(PetAt.X + drawn.X, PetAt.Y + drawn.Top, drawn.Width, PetBedFootprint - drawn.Top);
    }

    /// <summary>Where the avatar stands to pet: beside the bed, clear of its spot on the floor.</summary>
    public static Vector2 PetStandAt => new(PetAt.X - 200f, PetAt.Y);

    private static Transform Point(SceneObject parent, string name, Vector2 at)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = at;
        return obj.Transform;
    }

    private static List<HouseItemBehaviour> BuildFurniture(SceneObject room, WorkstationModal workstationModal, HouseSceneBuilder builder)
        => BuildFurniture<WorkstationBehaviour>(room, workstationModal, builder);

    /// <summary>The apartment's furniture with a workstation of the given kind (the tutorial apartment has its own).</summary>
    internal static List<HouseItemBehaviour> BuildFurniture<TWorkstation>(SceneObject room, WorkstationModal workstationModal, HouseSceneBuilder builder)
        where TWorkstation : WorkstationBehaviour, new()
    {
        var list = new List<HouseItemBehaviour>();
        // Above the dimming: a customise button shows over its lifted piece.
        var buttons = UiKit.Canvas("FurnitureButtons", OverlayManager.singleton?.hudLiftSortOrder ?? 99);

        T Piece<T>(string name, string sprite, Vector2 at, int order, Vector2 interactAt, bool move)
            where T : HouseItemBehaviour, new()
        {
            var renderer = Sprite(room.Transform, name, sprite, at, order);
            var obj = renderer.SceneObject;
            obj.Layer = ItemCollider.FurnitureLayer;
            // The tap area is the piece's drawn art.
            var drawn = TapArea.LocalDrawnRect(renderer);
            var box = obj.AddComponent<BoxCollider2D>();
            box.Size = drawn.Size;
            box.Offset = drawn.Center;
            var point = Point(room, name + "Point", interactAt);
            var piece = obj.AddComponent(new T { targetPoint = point, moveToInteract = move, collider2D = box });
            obj.AddComponent(new ItemCollider { houseitem = piece });
            list.Add(piece);
            return piece;
        }

        var door = Piece<DoorBehaviour>("Door", "furniture/door_1", DoorAt, -30, new Vector2(DoorAt.X, 900), true);
        door.targetPoint!.LocalRotation = FacingAway;
        string couchSprite = builder.FurnitureSprite("couch", Mercavia.Contracts.ItemTypeId.Couch, out _);
        string tableSprite = builder.FurnitureSprite("little_table", Mercavia.Contracts.ItemTypeId.LittleTable, out _);
        string rackSprite = builder.FurnitureSprite("rack", Mercavia.Contracts.ItemTypeId.Rack, out _);
        string deskSprite = builder.FurnitureSprite("workstation", Mercavia.Contracts.ItemTypeId.Workstation, out var desk);
        string chairColour = deskSprite[^1..];
        var couch = Piece<CouchBehaviour>("Couch", couchSprite, CouchAt, AvatarRig.DepthOrder(CouchAt.Y), CouchAt + new Vector2(0, 40), true);
        var table = Piece<LittleTableBehaviour>("LittleTable", tableSprite, LittleTableAt, AvatarRig.DepthOrder(LittleTableAt.Y), LittleTableAt + new Vector2(0, 60), false);
        var pet = BuildPetPlace(Piece<PetBehaviour>("PetPlace", "pet/bed_1", PetAt, AvatarRig.DepthOrder(PetAt.Y), PetStandAt, false));
        var rack = Sprite(room.Transform, "Rack", rackSprite, RackAt, -15);
        var tv = Piece<TvBehaviour>("Tv", "furniture/tv_1", RackAt - new Vector2(0, FurnitureArt.RackTop), -14, RackAt + new Vector2(0, 150), false);

        var chairAt = WorkstationAt + new Vector2(-150, 70);
        var seat = Sprite(room.Transform, "ChairSeat", $"furniture/chair_{desk.Chair}_seat_{chairColour}", chairAt, AvatarRig.DepthOrder(chairAt.Y) - ChairDepth);
        var work = Piece<TWorkstation>("Workstation", deskSprite, WorkstationAt, AvatarRig.DepthOrder(WorkstationAt.Y), chairAt, true);
        work.targetPoint!.LocalRotation = FacingAway;
        work.modal = workstationModal;
        work.chairSeat = seat;
        work.chairBack = Sprite(room.Transform, "ChairBack", $"furniture/chair_{desk.Chair}_back_{chairColour}", chairAt + FurnitureArt.ChairBackOffset, AvatarRig.DepthOrder(chairAt.Y) + ChairDepth);

        couch.customizeButton = CustomizeButtonFor(buttons, couch);
        table.customizeButton = CustomizeButtonFor(buttons, table);
        tv.customizeButton = CustomizeButtonFor(buttons, tv);
        Customizable(couch, new Customization.CustomizableHouseItem { itemType = Mercavia.Contracts.ItemTypeId.Couch, objectKeyName = "couch" });
        Customizable(table, new Customization.CustomizableHouseItem { itemType = Mercavia.Contracts.ItemTypeId.LittleTable, objectKeyName = "little_table" });
        // The TV stands on the rack: its button customises the rack, lifted with it above the dimming.
        rack.Transform.SetParent(tv.Transform, worldPositionStays: true);
        Customizable(tv, new Customization.CustomizableHouseItem { itemType = Mercavia.Contracts.ItemTypeId.Rack, objectKeyName = "rack", pieceRenderer = rack });
        Customizable(work, new Customization.WorkstationCustomizableBehaviour
        {
            itemType = Mercavia.Contracts.ItemTypeId.Workstation,
            objectKeyName = "workstation",
            chairSeat = seat,
            chairBack = work.chairBack,
        });
        pet.customizeButton = CustomizeButtonFor(buttons, pet);
        pet.customizeButton.GetComponent<FollowWorldPoint>()!.offset = new Vector2(0, -290);

        // Disabled until a pet customisation is put on the place (the apartment's editors do, the tutorial has none).
        pet.customizeButton.button!.Interactable = false;
        pet.customizeButton.Attach(pet);
        return list;
    }

    /// <summary>Puts a piece's customisable on it, with the piece's customise button.</summary>
    private static void Customizable(HouseItemBehaviour piece, Customization.Customizable customizable)
    {
        customizable.customizeButton = piece.customizeButton;
        piece.SceneObject.AddComponent(customizable);
    }

    /// <summary>The customise button shown over a piece; it follows the camera in a screen canvas.</summary>
    private static CustomizeButton CustomizeButtonFor(SceneObject canvas, HouseItemBehaviour piece)
    {
        var b = UiKit.Button(canvas.Transform, piece.Name + "Customize", "Personalizar", "customize", ButtonStyle.Confirm, new Vector2(300, 84), () => { });
        var group = UiKit.Group(b.SceneObject, 0f, blocks: false);
        group.Interactable = false;
        var follow = b.SceneObject.AddComponent<FollowWorldPoint>();
        follow.target = piece.Transform;
        follow.offset = new Vector2(0, -(piece.GetComponent<SpriteRenderer>()?.DrawnSize.Y ?? 200) - 40);
        var button = b.SceneObject.AddComponent(new CustomizeButton { button = b, group = group });
        return button;
    }

    /// <summary>The avatar: its model in the player's look, walking on the room's floor, hidden and parked until the
    /// apartment's start-up checks are done.</summary>
    internal static SceneObject BuildAvatar(HouseRoom room) => BuildAvatar<CharacterController>(room);

    /// <summary>The avatar with a controller of its own kind (the tutorial's).</summary>
    internal static SceneObject BuildAvatar<TController>(HouseRoom room)
        where TController : CharacterController, new()
    {
        var avatar = new SceneObject("Avatar");
        avatar.Transform.Position = room.parkingPoint!.Position;
        var info = PlayerLook(ShownPlayer);
        var hidden = new Color(0f, 0f, 0f, 0f);
        info.skinVisual.material?.SetColor(hidden);
        info.clothVisual.material?.SetColor(hidden);
        var skin = avatar.AddComponent<CharacterSkin>();
        skin.SetSkin(info);
        avatar.AddComponent(new CharacterMovement { floor = room.floor });
        avatar.AddComponent(new CharacterInteractions { enableAutomaticBehaviour = true });
        avatar.AddComponent(new TController
        {
            spawnPoint = room.spawnPoint!.Position,
            disabledPosition = room.parkingPoint.Position,
        });
        return avatar;
    }

    /// <summary>The pet place's models over its bed: the cat and the dog in the colour of the pet in use, and the empty
    /// bed; it shows the pet in use.</summary>
    private static PetBehaviour BuildPetPlace(PetBehaviour place)
    {
        var used = ShownPlayer?.PlayerItems?.Find(i => i.IsUsing && i.TierItemId is { } id && ItemArt.Pet(id) is not null);
        string? kind = used?.TierItemId is { } itemId ? ItemArt.Pet(itemId) : null;
        string colour = used?.ColorId is "1" or "2" or "3" ? used.ColorId : "1";
        var bed = place.GetComponent<SpriteRenderer>()!;
        bed.Sprite = GameSprites.Get($"pet/bed_{colour}");
        if (place.collider2D is BoxCollider2D box)
        {
            // The bed's drawn art, and up over it where the pet's head shows.
            var drawn = TapArea.LocalDrawnRect(bed);
            float top = Math.Min(drawn.Top, -240f);
            box.Size = new Vector2(drawn.Width, drawn.Bottom - top);
            box.Offset = new Vector2(drawn.Center.X, (drawn.Bottom + top) / 2f);
        }

        Pet Model(string name, PetType type, string? sprite)
        {
            var obj = new SceneObject(name, place.Transform);
            var body = new SceneObject("Body", obj.Transform);
            SpriteRenderer? renderer = null;
            if (sprite is not null)
            {
                renderer = body.AddComponent<SpriteRenderer>();
                renderer.Sprite = GameSprites.Get(sprite);
                renderer.SortingOrder = bed.SortingOrder + 1;
            }

            var animator = obj.AddComponent<Animator>();
            animator.AddTrigger("Pet");
            var idle = new AnimatorClip("Idle", 2.4f, loop: true)
                .AddTrack(v => body.Transform.LocalScale = new Vector2(1f, v), new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(1.2f, 1.025f, Ease.InOutSine), new Keyframe(2.4f, 1f));
            var petted = new AnimatorClip("Petted", 0.8f)
                .AddTrack(v => body.Transform.LocalScale = new Vector2(1f + ((1f - v) * 0.5f), v), new Keyframe(0f, 1f, Ease.OutQuad), new Keyframe(0.15f, 0.9f, Ease.OutBack), new Keyframe(0.4f, 1.06f, Ease.InOutSine), new Keyframe(0.8f, 1f))
                .AddTrack(v => body.Transform.LocalPosition = new Vector2(0, -v), new Keyframe(0f, 0f), new Keyframe(0.15f, 0f, Ease.OutQuad), new Keyframe(0.35f, 18f, Ease.InQuad), new Keyframe(0.55f, 0f));
            var sIdle = animator.AddState("Idle", idle);
            var sPetted = animator.AddState("Petted", petted);
            sIdle.AddTransition(sPetted).If("Pet");
            sPetted.AddTransition(sIdle).AfterExitTime();
            animator.DefaultState = sIdle;
            var pet = obj.AddComponent(new Pet { petType = type, animator = animator, body = renderer });
            obj.SetActive(false);
            return pet;
        }

        place.petList =
        [
            Model("Cat", PetType.Cat, $"pet/cat_{colour}"),
            Model("Dog", PetType.Dog, $"pet/dog_{colour}"),
            Model("EmptyBed", PetType.None, null),
        ];
        place.hasCharacterAnimation = true;
        place.ChangePet(kind switch
        {
            "cat" => PetType.Cat,
            "dog" => PetType.Dog,
            _ => PetType.None,
        });
        return place;
    }

    /// <summary>The player's look: the catalogue's record of the clothes in use (the first clothes when none) on the
    /// player's body, its skin material tinted with the player's skin colour and its cloth material with the clothes'
    /// colour.</summary>
    public static Customization.VisualInfo PlayerLook(Mercavia.Contracts.PlayerBundlePayload? player)
    {
        var gender = player?.Gender ?? Mercavia.Contracts.AvatarGender.Male;
        var clothes = player?.PlayerItems?.Find(i => i.IsUsing && Customization.ItemsVisualData.GetItemById(i.TierItemId) is Customization.ScriptableAvatarVisualInfo);
        var record = Customization.ItemsVisualData.GetItemById(clothes?.TierItemId) as Customization.ScriptableAvatarVisualInfo
            ?? Customization.ItemsVisualData.GetItemsByType<Customization.ScriptableAvatarVisualInfo>(Mercavia.Contracts.ItemTypeId.Clothes)[0];
        var info = record.For(gender);
        info.skinVisual.Apply(player?.SkinColor ?? 1);
        if (!info.clothVisual.Apply(int.TryParse(clothes?.ColorId, out int c) ? c : 1))
        {
            info.clothVisual.Apply(1);
        }

        return info;
    }

    internal (SceneObject Hud, HudManager Manager, TierBarManager TierBar, OptionsManager Options) BuildHud()
    {
        var hud = UiKit.Canvas("Hud", 50);
        var bar = UiKit.Image(hud.Transform, "Bar", null, Palette.Navy);
        bar.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(1920, 112), UiKit.Top);
        bar.RaycastTarget = true;
        var manager = hud.AddComponent<HudManager>();

        (Transform Root, Label Text) Counter(string name, string icon, float x, float width, Color color)
        {
            var root = UiKit.Place(UiKit.Node(hud.Transform, name), UiKit.TopLeft, new Vector2(x, 20), new Vector2(width, 72), UiKit.TopLeft);
            var back = UiKit.Image(root.Transform, "Back", GameSprites.Get("hud/counter"), Color.White, ImageType.Sliced);
            back.RectTransform.Stretch(30, 6, 0, 6);
            var img = UiKit.Image(root.Transform, "Icon", GameSprites.Get(icon), Color.White);
            img.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(72, 72), new Vector2(0, 0.5f));
            img.PreserveAspect = true;
            var text = UiKit.Text(root.Transform, "Text", "0", 32, color, TextAlign.Center, ArtFontNames.Bold);
            text.RectTransform.Stretch(80, 0, 16, 0);
            text.AutoSize = true;
            return (root.Transform, text);
        }

        (manager.vexaCoins, manager.txtVexaCoins) = Counter("VexaCoins", "hud/vexa_coin", 28, 200, Color.White);
        (manager.cash, manager.txtCash) = Counter("Cash", "hud/cash", 250, 320, Palette.Cash);
        (manager.energy, manager.txtEnergy) = Counter("Energy", "hud/energy", 592, 190, Palette.Energy);

        // The tier bar, between the two cities.
        var tierObj = UiKit.Place(UiKit.Node(hud.Transform, "TierBar"), UiKit.TopLeft, new Vector2(830, 14), new Vector2(760, 84), UiKit.TopLeft);
        var hit = UiKit.Image(tierObj.Transform, "Hit", null, new Color(1, 1, 1, 0));
        hit.RectTransform.Stretch();
        hit.RaycastTarget = true;
        var current = UiKit.Text(tierObj.Transform, "CurrentCity", string.Empty, 22, Color.White, TextAlign.Left, ArtFontNames.Bold);
        current.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(360, 30), UiKit.TopLeft);
        var next = UiKit.Text(tierObj.Transform, "NextCity", string.Empty, 22, Color.White, TextAlign.Right, ArtFontNames.Bold);
        next.RectTransform.Place(UiKit.TopRight, Vector2.Zero, new Vector2(360, 30), UiKit.TopRight);
        var sliderObj = UiKit.Place(UiKit.Node(tierObj.Transform, "Slider"), UiKit.Bottom, new Vector2(0, -6), new Vector2(760, 36), UiKit.Bottom);
        var slider = UiKit.Bar(sliderObj, 5, Color.White, out var fill);
        var tierBar = hit.SceneObject.AddComponent(new TierBarManager
        {
            sldTierBar = slider,
            imgProgressBar = fill,
            txtCurrentTier = current,
            txtNextTier = next,
            redColor = Palette.Loss,
        });

        var options = BuildOptions(hud);
        return (hud, manager, tierBar, options);
    }

    /// <summary>The options menu's entries: all one size, in a column with <see cref="OptionsMargin"/> of white
    /// panel around their pills.</summary>
    public static readonly Vector2 OptionsEntrySize = new(320, 84);
    private const float SoundIconSize = 56f;
    private const float SoundIconInset = 30f;
    public const float OptionsMargin = 24f;
    public const float OptionsEntryStep = 102f;
    private const int OptionsEntries = 6;
    private const float OptionsEntryTop = OptionsMargin + UiArt.ButtonMargin;

    public static readonly Vector2 OptionsPanelSize = new(
        OptionsEntrySize.X + (2 * (UiArt.ButtonMargin + OptionsMargin)),
        OptionsEntryTop + ((OptionsEntries - 1) * OptionsEntryStep) + OptionsEntrySize.Y + UiArt.ButtonMargin + OptionsMargin);

    private static OptionsManager BuildOptions(SceneObject hud)
    {
        var root = UiKit.Place(UiKit.Node(hud.Transform, "Options"), UiKit.TopRight, Vector2.Zero, new Vector2(420, 112), UiKit.TopRight);
        var panel = UiKit.Place(UiKit.Node(root.Transform, "Menu"), UiKit.TopRight, new Vector2(-20, 100), OptionsPanelSize, UiKit.TopRight);

        // The panel's sprite carries its shadow past the body: the image reaches past the panel's rectangle so the
        // white body is the panel's rectangle itself.
        var body = UiKit.Image(panel.Transform, "Body", GameSprites.Panel, Color.White, ImageType.Sliced);
        body.RectTransform.Stretch(-UiArt.PanelMargin, -UiArt.PanelMargin, -UiArt.PanelMargin, -UiArt.PanelMargin);
        body.RaycastTarget = true;
        var menuGroup = UiKit.Group(panel, 0f, blocks: false);
        var options = root.AddComponent(new OptionsManager { timeToClose = 5f });

        Button Entry(string name, string caption, string key, int index, ButtonStyle style, Action click)
        {
            var b = UiKit.Button(panel.Transform, name, caption, key, style, OptionsEntrySize, click);
            b.RectTransform.Place(UiKit.Top, new Vector2(0, OptionsEntryTop + (index * OptionsEntryStep)), OptionsEntrySize, UiKit.Top);
            return b;
        }

        options.btnFacebook = Entry("Login", "Entrar", "login", 0, ButtonStyle.Confirm, options.FacebookButton);
        options.txtFacebookLabel = options.btnFacebook.SceneObject.GetComponentInChildren<Label>();
        options.btnRanking = Entry("Ranking", "Ranking", "ranking", 1, ButtonStyle.Confirm, options.RankingButton);
        options.btnEditAvatar = Entry("EditAvatar", "Editar avatar", "edit_avatar", 2, ButtonStyle.Play, options.EditAvatarButton);

        options.btnSettings = Entry("Settings", "Configurações", "settings", 3, ButtonStyle.Confirm, options.SettingsButton);

        // The sound entry is always live: its speaker icon shows whether the sound is on (waves) or off (a cross);
        // the grey pill stays for the entries that cannot be pressed.
        var soundButton = Entry("Sound", "Som", "sound", 4, ButtonStyle.Confirm, () => { });
        var soundIcon = UiKit.Image(soundButton.Transform, "Icon", GameSprites.Get("icon/sound_on"), Color.White);
        soundIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(SoundIconInset, 0), new Vector2(SoundIconSize, SoundIconSize), new Vector2(0, 0.5f));
        soundButton.SceneObject.AddComponent(new SoundButton
        {
            buttonImage = soundIcon,
            buttonComponent = soundButton,
            soundOnUpSprite = GameSprites.Get("icon/sound_on"),
            soundOnDownSprite = GameSprites.ButtonPressed(ButtonStyle.Confirm),
            soundOffUpSprite = GameSprites.Get("icon/sound_off"),
            soundOffDownSprite = GameSprites.ButtonPressed(ButtonStyle.Confirm),
        });

        // Quitting is the last entry, in red: it asks before the game closes.
        options.btnQuit = Entry("QuitGame", OptionsManager.QuitGameDefault, OptionsManager.QuitGameKey, 5, ButtonStyle.Danger, options.QuitButton);

        var menuButton = UiKit.IconButton(root.Transform, "MenuButton", GameSprites.Get("icon/menu"), new Vector2(80, 80), options.OptionsButton);
        menuButton.RectTransform.Place(UiKit.TopRight, new Vector2(-30, 16), new Vector2(80, 80), UiKit.TopRight);
        options.menuButton = menuButton;
        options.imgMenuButton = menuButton.TargetGraphic as Image;
        options.openButtonNormal = GameSprites.Get("icon/menu");
        options.openButtonPressed = GameSprites.Get("icon/menu");
        options.closeButtonNormal = GameSprites.Get("icon/close");
        options.closeButtonPressed = GameSprites.Get("icon/close");
        options.canvasGroup = UiKit.Group(root, 1f, blocks: true);

        // The menu slides down from under the button when "isOpened" is set.
        var animator = root.AddComponent<Animator>();
        animator.AddBool("isOpened");
        const float length = 0.25f;
        var show = new AnimatorClip("Show", length)
            .AddTrack(v => menuGroup.Alpha = v, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(length, 1f))
            .AddTrack(v => panel.RectTransform.AnchoredPosition = new Vector2(-20, v), new Keyframe(0f, 60f, Ease.OutBack), new Keyframe(length, 100f));
        var hide = new AnimatorClip("Hide", length)
            .AddTrack(v => menuGroup.Alpha = v, new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(length, 0f))
            .AddEvent(length, options.OnCloseMenu);
        var closed = animator.AddState("Closed", null);
        var opening = animator.AddState("Opening", show);
        var open = animator.AddState("Open", null);
        var closing = animator.AddState("Closing", hide);
        opening.OnEnter = () =>
        {
            menuGroup.BlocksTaps = true;
            menuGroup.Interactable = true;
        };
        closing.OnEnter = () =>
        {
            menuGroup.BlocksTaps = false;
            menuGroup.Interactable = false;
        };
        closed.AddTransition(opening).If("isOpened");
        opening.AddTransition(open).AfterExitTime();
        open.AddTransition(closing).IfNot("isOpened");
        opening.AddTransition(closing).IfNot("isOpened");
        closing.AddTransition(closed).AfterExitTime();
        closing.AddTransition(opening).If("isOpened");
        animator.DefaultState = closed;
        options.animator = animator;
        return options;
    }

    private static WorkstationModal BuildWorkstationModal(SceneObject layer) => BuildWorkstationModal<WorkstationModal>(layer);

    /// <summary>The workstation's window, of the given kind (the tutorial apartment has its own).</summary>
    internal static T BuildWorkstationModal<T>(SceneObject layer)
        where T : WorkstationModal, new()
    {
        var modal = UiKit.Window<T>(layer, "WorkstationModal", new Vector2(1100, 640), "Estação de trabalho", "workstation");
        var content = UiKit.Content(modal);

        Button Game(string name, string caption, string key, float x, ButtonStyle style, Action click, out Label cost)
        {
            var card = UiKit.Place(UiKit.Node(content, name), UiKit.Top, new Vector2(x, 10), new Vector2(440, 300), UiKit.Top);
            var back = UiKit.Image(card.Transform, "Back", GameSprites.Panel, new Color(0.94f, 0.96f, 1f, 1f), ImageType.Sliced);
            back.RectTransform.Stretch();
            var icon = UiKit.Image(card.Transform, "Icon", GameSprites.TipChart, Color.White);
            icon.PreserveAspect = true;
            icon.RectTransform.Place(UiKit.Top, new Vector2(0, 20), new Vector2(200, 120), UiKit.Top);
            var energy = UiKit.Image(card.Transform, "Energy", GameSprites.Get("hud/energy"), Color.White);
            energy.RectTransform.Place(UiKit.Top, new Vector2(-40, 146), new Vector2(48, 48), UiKit.Top);
            cost = UiKit.Text(card.Transform, "Cost", "0", 34, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
            cost.RectTransform.Place(UiKit.Top, new Vector2(50, 146), new Vector2(120, 48), UiKit.Top);
            var b = UiKit.Button(card.Transform, "Button", caption, key, style, new Vector2(360, 88), click);
            b.RectTransform.Place(UiKit.Bottom, new Vector2(0, -18), new Vector2(360, 88), UiKit.Bottom);
            return b;
        }

        modal.btnTrading = Game("Trading", "Pregão", "trading_session", -250, ButtonStyle.Play, modal.LoadTrade, out var tradingCost);
        modal.btnTraining = Game("Training", "Treino", "training", 250, ButtonStyle.Confirm, modal.LoadMinigame, out var trainingCost);
        modal.txtTradingCost = tradingCost;
        modal.txtTrainingCost = trainingCost;
        modal.btnAcademy = UiKit.Button(content, "Academy", "Academia", "academy", ButtonStyle.Confirm, new Vector2(360, 88), modal.Academy);
        modal.btnAcademy.RectTransform.Place(UiKit.Bottom, new Vector2(-200, 0), new Vector2(360, 88), UiKit.Bottom);
        modal.btnCustomize = UiKit.Button(content, "Customize", "Personalizar", "customize", ButtonStyle.Confirm, new Vector2(360, 88), modal.CustomizeWorkstation);
        modal.btnCustomize.RectTransform.Place(UiKit.Bottom, new Vector2(200, 0), new Vector2(360, 88), UiKit.Bottom);
        // In the gap between the cards and the buttons below them.
        modal.btnJournal = UiKit.Button(content, "Journal", "Diário", "journal_button", ButtonStyle.Confirm, new Vector2(260, 58), modal.Journal);
        modal.btnJournal.RectTransform.Place(UiKit.Top, new Vector2(0, 316), new Vector2(260, 58), UiKit.Top);
        return modal;
    }

    private static TierMessagesModal BuildTierMessages(SceneObject layer, TierBarManager bar)
    {
        var modal = UiKit.Window<TierMessagesModal>(layer, "TierMessagesModal", new Vector2(1000, 540), "Cidades", "cities");
        modal.tierBarManager = bar;
        modal.rectTransform = modal.mainPanelTransform!.SceneObject.RectTransform;
        modal.txtTitle = modal.mainPanelTransform.SceneObject.GetComponentInChildren<Localization.LocalizedLabel>();
        var content = UiKit.Content(modal);

        SceneObject Panel(string name)
        {
            var p = UiKit.Fill(content, name);
            p.SetActive(false);
            return p;
        }

        Label Line(SceneObject panel, string name, string text, string key, float y, float size, Color color)
        {
            var l = key.Length > 0
                ? UiKit.Localized(panel.Transform, name, text, key, size, color)
                : UiKit.Text(panel.Transform, name, text, size, color, TextAlign.Center, ArtFontNames.Bold);
            l.RectTransform.Place(UiKit.Top, new Vector2(0, y), new Vector2(900, size * 2.2f), UiKit.Top);
            l.AutoSize = true;
            return l;
        }

        Slider Bar(SceneObject panel, float y)
        {
            var obj = UiKit.Place(UiKit.Node(panel.Transform, "Slider"), UiKit.Top, new Vector2(0, y), new Vector2(760, 40), UiKit.Top);
            return UiKit.Bar(obj, 5, Palette.Loss, out _);
        }

        modal.Wantage = Panel("Wantage");
        Line(modal.Wantage, "Text", "Faltam para a próxima cidade:", "wantage_msg", 40, 30, Palette.Ink);
        modal.txtWantageAmount = Line(modal.Wantage, "Amount", string.Empty, string.Empty, 130, 56, Palette.GainOutline);

        modal.LowIncome = Panel("LowIncome");
        Line(modal.LowIncome, "Text", "Seu cash está baixo. Se ficar abaixo do mínimo, você pode voltar para a cidade anterior.", "low_income_msg", 10, 28, Palette.Ink);
        modal.sldLowIncomeSlider = Bar(modal.LowIncome, 150);
        modal.txtLowIncomeAmount = Line(modal.LowIncome, "Amount", string.Empty, string.Empty, 220, 48, Palette.Loss);

        modal.CriticalLowIncome = Panel("CriticalLowIncome");
        modal.txtCurrentCity = Line(modal.CriticalLowIncome, "CurrentCity", string.Empty, string.Empty, 0, 28, Palette.Ink);
        modal.sldCriticalLowIncomeSlider = Bar(modal.CriticalLowIncome, 80);
        modal.txtPreviousCity = Line(modal.CriticalLowIncome, "PreviousCity", string.Empty, string.Empty, 140, 28, Palette.Ink);
        modal.txtAmount = Line(modal.CriticalLowIncome, "Amount", string.Empty, string.Empty, 210, 44, Palette.GainOutline);
        modal.txtTimer = Line(modal.CriticalLowIncome, "Timer", string.Empty, string.Empty, 290, 56, Palette.Loss);

        modal.TierRegress = Panel("TierRegress");
        modal.txtTierRegressMessage = Line(modal.TierRegress, "Message", string.Empty, string.Empty, 20, 30, Palette.Ink);
        return modal;
    }

    private static AdvanceTierModal BuildAdvanceModal(SceneObject layer)
    {
        var modal = UiKit.Window<AdvanceTierModal>(layer, "AdvanceTierModal", new Vector2(1200, 700), "Nova cidade!", "advance_tier_title", closable: false, header: "green");
        modal.CanClose = false;
        var content = UiKit.Content(modal);
        Image City(string name, float x)
        {
            var frame = UiKit.Image(content, name + "Frame", GameSprites.Panel, new Color(0.9f, 0.93f, 0.97f, 1f), ImageType.Sliced);
            frame.RectTransform.Place(UiKit.Top, new Vector2(x, 10), new Vector2(440, 260), UiKit.Top);
            var img = UiKit.Image(frame.Transform, name, null, Color.White);
            img.RectTransform.Stretch(12, 12, 12, 12);
            return img;
        }

        modal.imgCurrentCity = City("CurrentCity", -270);
        modal.imgNextCity = City("NextCity", 270);
        var arrow = UiKit.Text(content, "Arrow", "→", 72, Palette.Play, TextAlign.Center, ArtFontNames.Bold);
        arrow.RectTransform.Place(UiKit.Top, new Vector2(0, 90), new Vector2(100, 100), UiKit.Top);
        var text = UiKit.Localized(content, "Text", "Parabéns! Você juntou cash suficiente para se mudar de cidade.", "advance_tier_msg", 30, Palette.Ink);
        text.RectTransform.Place(UiKit.Top, new Vector2(0, 290), new Vector2(1000, 80), UiKit.Top);
        var button = UiKit.Button(content, "Advance", "Mudar de cidade", "advance_tier_button", ButtonStyle.Play, new Vector2(440, 96), modal.AdvanceButton);
        button.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(440, 96), UiKit.Bottom);
        return modal;
    }
}
