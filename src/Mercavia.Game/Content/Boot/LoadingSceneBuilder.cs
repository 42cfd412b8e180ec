/*
 * Builds the picture shown while scenes change: a city skyline, a spinner, a title and one random
 * tip. Build asks CurrentCity for a single index and uses it for both sky and skyline, so the two
 * match. It then draws a pair from Tips, passes it through ChartPalette and shows the result. The
 * LoadingInScenes component goes on last, on an object outside the canvas.
 */
using System.Numerics;
using Mercavia.Boot;
using Mercavia.Content.Art;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>The "Loading" scene: the city's skyline at night, a spinner and a short trading tip.</summary>
public sealed class LoadingSceneBuilder : ISceneBuilder
{
    /// <summary>Tips shown while a scene loads: (Portuguese default, key).</summary>
    public static readonly (string Text, string Key)[] Tips =
    [
        ("Um candle verde fecha acima do preço de abertura; um vermelho, abaixo.", "loading_tip_1"),
        ("O stop loss limita a sua perda: a posição fecha sozinha quando o preço chega nele.", "loading_tip_2"),
        ("O stop gain garante o seu lucro: a posição fecha quando o preço chega no alvo.", "loading_tip_3"),
        ("Comprar é apostar na alta; vender é apostar na queda.", "loading_tip_4"),
        ("Mais contratos multiplicam o lucro e também o prejuízo.", "loading_tip_5"),
        ("Paciência também é estratégia: nem todo candle pede uma operação.", "loading_tip_6"),
    ];

    public void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        int city = CurrentCity();
        var canvas = UiKit.Canvas("Canvas", 0);
        var sky = UiKit.Image(canvas.Transform, "Sky", GameSprites.SkylineSky(city), Color.White);
        sky.RectTransform.Stretch();

        var skyline = UiKit.Image(canvas.Transform, "Skyline", GameSprites.Skyline(city), Color.White);
        skyline.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(1920, 520), UiKit.Bottom);

        var spinner = UiKit.Image(canvas.Transform, "Spinner", GameSprites.Spinner, Color.White);
        spinner.RectTransform.Place(UiKit.Middle, new Vector2(0, -60), new Vector2(150, 150));
        spinner.SceneObject.AddComponent<Spin>();

        var title = UiKit.Localized(canvas.Transform, "Title", "Carregando...", "loading", 44, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Place(UiKit.Middle, new Vector2(0, 70), new Vector2(900, 70));

        var tipPanel = UiKit.Place(UiKit.Node(canvas.Transform, "TipPanel"), UiKit.Bottom, new Vector2(0, -70), new Vector2(1200, 150), UiKit.Bottom);
        UiKit.Panel(tipPanel.Transform, "Body", 0.94f).RaycastTarget = false;
        var icon = UiKit.Image(tipPanel.Transform, "TipIcon", GameSprites.TipCandleUp, Color.White);
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(80, 110), new Vector2(0, 0.5f));
        // Passing Tips.Length relies on the upper bound being exclusive: six tips give indices 0
        // to 5.
        var (text, key) = Tips[GameRandom.Range(0, Tips.Length)];
        // The label takes both text and key from this result, not from the drawn pair, so the two
        // must stay matched.
        var shown = Mercavia.UI.Preferences.ChartPalette.Text(new Localization.LocalizedText(text, key));
        var tip = UiKit.Localized(tipPanel.Transform, "Tip", shown.text, shown.key, 28, Palette.Ink, TextAlign.Left);
        // The left inset of 140 clears the icon, which ends at 36 + 80 = 116.
        tip.RectTransform.Stretch(140, 16, 40, 16);

        new SceneObject("LoadingInScenes").AddComponent<LoadingInScenes>();
    }

    /// <summary>The player's city, or the first one before the data is loaded.</summary>
    private static int CurrentCity()
    {
        var bundle = GameDataManager.GameData.GameBundle;
        var player = GameDataManager.GameData.PlayerBundle;
        // A missing bundle, a null or empty tier list, or a missing player all fall through to
        // city 0.
        if (bundle?.Tiers is { Count: > 0 } tiers && player is not null)
        {
            // The city is the tier's position in the list, not its Id, so reordering the tiers
            // changes the skyline. With Ids 10, 20, 30, a player on 30 gets 2; an unknown Id gives
            // -1, which Math.Max turns into 0.
            int i = tiers.FindIndex(t => t.Id == player.TierId);
            return Math.Max(0, i);
        }

        return 0;
    }
}
