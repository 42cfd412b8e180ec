using Mercavia.Boot;
using Mercavia.Content.Art;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>The objects that live for the whole process and that the boot scene creates: the data manager and the
/// fade cover, the tier table, the energy recovery and the notifications. Scenes started directly (development) create them first.</summary>
public static class PersistentObjects
{
    public const int FadeSortOrder = 10_000;

    public static void Ensure()
    {
        if (GameDataManager.singleton is not { IsDestroyed: false })
        {
            new SceneObject("GameDataManager").AddComponent<GameDataManager>().SetRotation(GameRegistrations.Rotation);
        }

        if (global::House.TiersManager.singleton is not { IsDestroyed: false })
        {
            new SceneObject("TiersManager").AddComponent(new global::House.TiersManager { tiersInfoList = global::House.TierAssets.Create() });
        }

        if (Activities.EnergyRecoverySystem.singleton is not { IsDestroyed: false })
        {
            new SceneObject("EnergyRecoverySystem").AddComponent<Activities.EnergyRecoverySystem>();
        }

        if (Activities.NotificationSystem.instance is null)
        {
            new SceneObject("NotificationSystem").AddComponent<Activities.NotificationSystem>();
        }

        Mercavia.UI.Preferences.KeyboardFocus.Ensure();

        if (FadeManager.singleton is not { IsDestroyed: false })
        {
            var fade = UiKit.Canvas("FadeManager", FadeSortOrder);
            var cover = UiKit.Rect(fade.Transform, "FadeBackground", Palette.Navy);
            cover.RaycastTarget = true;
            var group = UiKit.Group(cover.SceneObject, 0f, blocks: false);
            var manager = fade.AddComponent<FadeManager>();
            manager.fadeBackground = group;
        }
    }
}
