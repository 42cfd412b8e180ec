using BrennHelpers;
using House;
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Game.Tests.House;

/// <summary>The options menu's entries as a player meets them: which can be pressed, and how the sound entry reads.</summary>
public sealed class OptionsMenuTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose()
    {
        SoundManager.IsMuted = false;
        _host?.Dispose();
    }

    private HeadlessHost Host => _host!;

    private OptionsManager Open(bool storedMuted)
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000);
        Settings.SetInt(SoundManager.SoundMutedKey, storedMuted ? 1 : 0);
        Host.Enter(0);
        Assert.True(Host.RunUntil(() => Host.Log.Contains("Player Is FREE!"), 20f), "the start-up checks did not end");
        Assert.True(Host.RunUntil(() => CharacterController.singleton!.CurrentBehaviour == CharacterBehaviourType.None, 5f), "the avatar was not freed");
        var options = OptionsManager.singleton!;
        Host.Tap(options.menuButton!.SceneObject);
        Host.Advance(1f);
        Assert.True(options.IsOpen);
        return options;
    }

    [Fact]
    public void Login_and_ranking_ignore_presses_and_leave_the_menu_open()
    {
        var options = Open(storedMuted: false);
        int coins = PlayerInfoController.VexaCoins, energy = PlayerInfoController.Energy;
        foreach (var entry in new[] { options.btnFacebook!, options.btnRanking! })
        {
            Assert.False(entry.Interactable, entry.Name + " can be pressed with nothing behind it");
            Host.Tap(entry.TargetGraphic!.SceneObject.RectTransform.WorldRect.Center);
            Host.Advance(0.5f);
            Assert.True(options.IsOpen, entry.Name + " closed the menu");
            Assert.True(OverlayManager.IsDarkBackgroundDisplayed, entry.Name + " took the menu's dimming away");
            Assert.Equal(CharacterBehaviourType.Blocked, CharacterController.singleton!.CurrentBehaviour);
        }

        // Their handlers, reached some other way, keep the menu as it is too.
        options.FacebookButton();
        options.RankingButton();
        Host.Advance(0.5f);
        Assert.True(options.IsOpen);
        Assert.Equal((coins, energy), (PlayerInfoController.VexaCoins, PlayerInfoController.Energy));

        // The menu still closes by itself and frees the avatar.
        Host.Advance(options.timeToClose);
        Assert.False(options.IsOpen);
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Equal(CharacterBehaviourType.None, CharacterController.singleton!.CurrentBehaviour);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_entry_stays_live_and_its_icon_says_on_or_off(bool storedMuted)
    {
        var options = Open(storedMuted);
        var sound = options.SceneObject.GetComponentInChildren<SoundButton>()!;
        var button = sound.buttonComponent!;
        var pill = (Image)button.TargetGraphic!;
        var disabled = GameSprites.Button(ButtonStyle.Disabled);

        void Looks(bool muted)
        {
            Assert.Equal(muted, SoundManager.IsSfxMuted);
            Assert.Same(GameSprites.Get(muted ? "icon/sound_off" : "icon/sound_on"), sound.buttonImage!.Sprite);
            Assert.True(Host.WasDrawn(sound.buttonImage), "the sound icon is not drawn");
            Assert.True(button.Interactable);
            Assert.NotSame(disabled, pill.Sprite);
            Assert.Same(GameSprites.Button(ButtonStyle.Confirm), pill.Sprite);
        }

        Looks(storedMuted);
        Host.Tap(pill.SceneObject.RectTransform.WorldRect.Center);
        Host.Frame();
        Looks(!storedMuted);
        Host.Tap(pill.SceneObject.RectTransform.WorldRect.Center);
        Host.Frame();
        Looks(storedMuted);
    }
}
