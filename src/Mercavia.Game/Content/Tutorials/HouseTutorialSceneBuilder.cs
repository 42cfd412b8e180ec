using System.Numerics;
using BrennHelpers;
using House;
using HouseTutorial;
using Mercavia.Character;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI.Events;

namespace Mercavia.Content;

/// <summary>The "HouseTutorial" scene: the first city's apartment with its HUD, seen from the workstation's side,
/// with the tutorial workstation and its window, the bull, and the dimming whose hole shows what the bull talks
/// about. Only the computer takes taps; the rest of the furniture is scenery here.</summary>
public sealed class HouseTutorialSceneBuilder : ISceneBuilder
{
    public const string SceneName = "HouseTutorial";

    /// <summary>The dimming covers the apartment, the HUD and the windows; the bull talks above it.</summary>
    public const int MaskSortOrder = 200;

    /// <summary>Where the avatar appears: near the computer, in view.</summary>
    public static readonly Vector2 SpawnAt = new(2250, 1000);

    /// <summary>Where the tutorial workstation's window stands, from the middle of the screen.</summary>
    public static readonly Vector2 WorkstationWindowOffset = new(380, 0);

    /// <summary>The tutorial's avatar editor is shown smaller than the menu's, so that it stands whole at the left
    /// below the HUD and the bull talks beside it at the bottom right, its balloon clear of the window.</summary>
    public const float EditorScale = 0.66f;

    /// <summary>Space between the tutorial's avatar editor and the screen's left edge (canvas pixels).</summary>
    public const float EditorMargin = 40f;

    /// <summary>Space left around each thing the dimming's hole opens over (canvas pixels).</summary>
    public const float HolePadding = 24f;

    public static readonly Color MaskColor = new(0.02f, 0.035f, 0.08f, 0.72f);

    private readonly HouseSceneBuilder _apartment = new(0);

    public void Prepare(IProgress<float> progress) => _apartment.Prepare(progress);

    public void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        if (TiersManager.singleton is { IsSetUp: false } tiers)
        {
            tiers.SetupTiers();
        }

        new SceneObject("HouseSoundsContainer").AddComponent<HouseSoundsContainer>();

        var room = _apartment.BuildRoom(out var houseRoom);
        houseRoom.spawnPoint!.Position = SpawnAt;
        var (camera, cameraManager) = _apartment.BuildCamera(houseRoom);

        // The view stays on the computer's side of the room.
        cameraManager.Transform.Position = new Vector2(houseRoom.cameraMax.X, 540);
        cameraManager.canPan = false;

        var (hud, hudManager, tierBar, options) = _apartment.BuildHud();
        var (layer, _, _, overlay) = UiKit.WindowLayer("Windows", 100);
        HouseSceneBuilder.LiftableHud(overlay, hudManager, options, camera);
        var workstationModal = HouseSceneBuilder.BuildWorkstationModal<WorkstationModalTutorial>(layer);
        workstationModal.CanClose = false;
        if (workstationModal.mainPanelTransform is RectTransform panel)
        {
            // The window stands right of the bull's balloon, so the bull does not cover its play button.
            panel.AnchoredPosition = WorkstationWindowOffset;
            panel.Find("Close")?.SceneObject.SetActive(false);
        }

        var playTrade = workstationModal.btnTrading!;

        var editor = (AvatarCustomizationModalTutorial)AvatarEditorBuilder.Build(layer, tutorial: true);
        PlaceEditor(editor, HudBottom(hud));
        editor.closeButton = editor.mainPanelTransform!.Find("Close")?.SceneObject;

        var furniture = HouseSceneBuilder.BuildFurniture<WorkStationBehaviourTutorial>(room, workstationModal, _apartment);
        var workstation = furniture.OfType<WorkStationBehaviourTutorial>().Single();
        foreach (var piece in furniture)
        {
            if (!ReferenceEquals(piece, workstation) && piece.collider2D is not null)
            {
                piece.collider2D.Enabled = false;
            }
        }

        var avatar = HouseSceneBuilder.BuildAvatar<CharacterControllerTutorial>(houseRoom);
        cameraManager.target = avatar.Transform;

        BullBuilder.Build();
        var mask = BuildMask();

        var tutorialObj = new SceneObject("Tutorial");
        tutorialObj.AddComponent<global::House.InputManager>();
        tutorialObj.AddComponent<TutorialHouse>();
        var tutorial = tutorialObj.AddComponent(new NewTutorial
        {
            musicTutorial = TutorialMusic.Clip,
            mask = mask.group,
            maskImage = mask.cutOut,
            maskLayout = mask,
            playTradeButton = playTrade,
            avatarCustomizationModal = editor,
        });
        editor.appearanceChanged = tutorial.AppearanceChanged;

        var holeCircle = GameSprites.Get(TutorialMaskArt.HoleCircle);
        var holeRect = GameSprites.Get(TutorialMaskArt.HoleRect);
        var workstationRenderer = workstation.GetComponent<SpriteRenderer>()!;
        var menuButton = options.menuButton!.RectTransform;
        tutorial.maskList =
        [
            new MaskCutout { picture = holeCircle, hole = () => Padded(WorldToCanvas(camera, workstationRenderer.Bounds)) },
            new MaskCutout { picture = holeRect, hole = () => Padded(playTrade.RectTransform.WorldRect) },
            new MaskCutout { picture = holeRect, hole = () => EditorRect(tutorial) },
            new MaskCutout { picture = holeCircle, hole = () => Padded(menuButton.WorldRect) },
            new MaskCutout { picture = holeRect },
        ];

        tutorialObj.AddComponent<VoidListener>().Bind(GameEventChannels.managerSetup, () =>
        {
            hudManager.Setup();
            tierBar.Setup();
            tierBar.UpdateBar(null);
        });
        tutorialObj.AddComponent<VoidListener>().Bind(GameEventChannels.computerSetup, workstation.Setup);
        tutorialObj.AddComponent<VoidListener>().Bind(GameEventChannels.managerSetup, () =>
        {
            // The avatar appears by the computer; the view stays where it is (the avatar is not followed here).
            var controller = avatar.GetComponent<CharacterControllerTutorial>()!;
            if (controller.Skin is { } skin)
            {
                skin.FadeCharacter(true, CharacterController.FadeDuration, controller.TeleportToSpawnPoint, null);
            }
            else
            {
                controller.TeleportToSpawnPoint();
            }
        });
        tutorialObj.AddComponent<VoidListener>().Bind(GameEventChannels.avatarCustomizationSetup, editor.Setup);
        tutorialObj.AddComponent<BoolListener>().Bind(GameEventChannels.computerIteractivity, workstation.SetInteractivity);
    }

    /// <summary>The canvas y where the HUD bar ends.</summary>
    private static float HudBottom(SceneObject hud)
        => hud.Transform.Find("Bar")?.SceneObject.RectTransform?.WorldRect.Bottom ?? 0f;

    /// <summary>Shows the editor at <see cref="EditorScale"/>, <see cref="EditorMargin"/> from the left edge and
    /// centred in the height below the HUD bar. The window's root fills the screen, so scaling it about the screen's
    /// middle scales the panel (whose own scale the opening animation drives) and what it holds.</summary>
    private static void PlaceEditor(Mercavia.Customization.AvatarCustomizationModal editor, float hudBottom)
    {
        var screen = Canvas.ReferenceResolution;
        var size = AvatarEditorBuilder.WindowSize * EditorScale;
        var centre = new Vector2(EditorMargin + (size.X / 2f), hudBottom + ((screen.Y - hudBottom) / 2f));
        editor.SceneObject.Transform.LocalScale = new Vector2(EditorScale);
        editor.mainPanelTransform!.LocalPosition = (centre - (screen / 2f)) / EditorScale;
    }

    /// <summary>The avatar editor's window (its visible panel): the hole opens exactly over it.</summary>
    private static RectF EditorRect(NewTutorial tutorial)
        => tutorial.avatarCustomizationModal?.mainPanelTransform is RectTransform panel ? panel.WorldRect : default;

    private static RectF WorldToCanvas(Camera camera, RectF world)
        => RectF.FromMinMax(camera.WorldToScreen(world.Min), camera.WorldToScreen(world.Max));

    private static RectF Padded(RectF r) => new(r.X - HolePadding, r.Y - HolePadding, r.Width + (2 * HolePadding), r.Height + (2 * HolePadding));

    /// <summary>The dimming: the cut-out picture with its rim and four dark pieces around it, which take the taps
    /// that do not fall in the hole.</summary>
    private static TutorialMask BuildMask() => TutorialMaskBuilder.Build(MaskSortOrder, MaskColor, blocksTaps: true);
}
