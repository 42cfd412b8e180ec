/*
 * Checks the avatar editor in its tutorial form: the bull's button must stay disabled until the
 * player picks something other than the current gender, clothes colour or skin. The constructor
 * puts a female player with one piece of clothing in the static game data, builds the editor and
 * the bull, opens the window and then shows the bull's message with its button off. The theory
 * taps the three current choices first, then one different choice, and waits for the button.
 * Dispose clears the static item catalogue as well as the host.
 */
using HouseTutorial;
using Localization;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Data;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.Tutorials;
using static Mercavia.Game.Tests.Customization.AvatarEditorFixture;

namespace Mercavia.Game.Tests.Customization;

public sealed class AvatarEditorTutorialTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly BullMessage _bull;
    private readonly AvatarCustomizationModal _editor;
    private readonly TutorialDriver _driver;

    public AvatarEditorTutorialTests()
    {
        _host = GameHost.Bare();
        // The static catalogue and game data are filled before the editor is set up, so the window
        // opens on this player's choices.
        ItemsVisualData.Create().itemsList = [.. Records];
        GameDataManager.GameData = new GameData
        {
            GameBundle = new GameDataBundle { TierItems = [new TierItemProxy { Id = Tee, Name = "Camiseta", ItemTypeId = ItemTypeId.Clothes }] },
            PlayerBundle = new PlayerBundlePayload
            {
                Gender = AvatarGender.Female,
                SkinColor = 1,
                PlayerItems = [new PlayerItemPayload { TierItemId = Tee, IsUsing = true, ColorId = "1", Id = "00000000-0000-0000-0000-0000000000d1" }],
            },
        };
        var (layer, _, _, _) = UiKit.WindowLayer("Windows", 100);
        _editor = AvatarEditorBuilder.Build(layer, tutorial: true);
        _editor.CanClose = false;
        _bull = BullBuilder.Build();
        _host.Frame();
        _editor.Setup();
        _editor.Open(false, null, null);
        BullMessage.ShowConfirmationMessage(new LocalizedText("Mude sua aparência tocando os botões correspondentes.", "tutorial_house_bull_msg_7"), new LocalizedText("Terminei", "test_missing_key_done"), enableButton: false);
        _driver = TutorialDriver.BullOnly(_host);
        _driver.WaitFor(() => BullMessage.isOpened, "the bull's message", 5f);
        _host.Advance(3f);
    }

    public void Dispose()
    {
        _host.Dispose();

        // The catalogue with this test's clothes must not outlive it.
        ItemsVisualData.instance = null;
    }

    [Theory]
    [InlineData("gender")]
    [InlineData("cloth")]
    [InlineData("skin")]
    public void The_bulls_button_shows_only_once_something_changed(string what)
    {
        Assert.IsType<AvatarCustomizationModalTutorial>(_editor);
        Assert.False(_bull.ButtonIsEnabled, "setting the window up is no change");

        // The choices already made change nothing.
        _driver.Tap(_editor.CurrentGenderElement!);
        _driver.Tap(_editor.CurrentClothColorElement!);
        _driver.Tap(_editor.CurrentSkinColorElement!);
        // Half a second gives a wrongly reported change time to reach the button before it is
        // checked.
        _host.Advance(0.5f);
        Assert.False(_bull.ButtonIsEnabled);

        // The target must differ from the starting choice, as Male does from Female, or the button
        // would rightly stay off.
        Mercavia.Engine.Component target = what switch
        {
            "gender" => _editor.genderElements.Single(g => g.gender == AvatarGender.Male),
            "cloth" => _editor.clothColorElements[1],
            _ => _editor.skinColorElements[0],
        };
        _driver.Tap(target);
        _driver.WaitForBullButton(0.5f);
        // A tapped gender is in the player's data while the window is still open; the other two
        // cases must leave it Female.
        Assert.Equal(what == "gender" ? AvatarGender.Male : AvatarGender.Female, GameDataManager.GameData.PlayerBundle!.Gender);
    }
}
