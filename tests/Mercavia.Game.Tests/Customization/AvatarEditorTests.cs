/*
 * Drives the avatar editor in a headless apartment through taps, drags and a few direct calls, and
 * checks that the rows, the preview, the apartment's figure and the player's data agree. The
 * fixture supplies four clothes, 100 coins and a female player wearing the tee in colour 1. Most
 * tests open the editor from the menu, act, run frames or advance the clock past an animation, and
 * then compare. The player data, the item catalogue and the materials of the shared records are
 * static, so a change made through one object is visible through the others.
 */
using House;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;
using static Mercavia.Game.Tests.Customization.AvatarEditorFixture;

namespace Mercavia.Game.Tests.Customization;

public sealed class AvatarEditorTests : IDisposable
{
    private readonly HeadlessHost _host;

    public AvatarEditorTests() => _host = Create();

    public void Dispose()
    {
        _host.Dispose();

        // The catalogue with this test's clothes must not outlive it.
        ItemsVisualData.instance = null;
    }

    /// <summary>
    /// Read from the static game data at each use rather than kept in a field, so it follows the
    /// bundle if that is replaced.
    /// </summary>
    private static PlayerBundlePayload Player => GameDataManager.GameData.PlayerBundle!;

    private static global::Mercavia.Character.CharacterSkin ApartmentSkin => global::Mercavia.Character.CharacterController.singleton!.Skin!;

    /// <summary>How often the gender-change clip played.</summary>
    private int GenderSounds()
    {
        // The silent output records each clip it is asked to play, and the entries with this
        // clip's name are counted. With another kind of output the count is 0, so a test that
        // expects silence proves something only while the silent one is in use.
        string clip = BrennHelpers.HouseSoundsContainer.instance!.changeGenderSound!.Name;
        return _host.EngineInstance.GetService<Mercavia.Engine.IAudioOutput>() is Mercavia.Engine.SilentAudioOutput output ? output.Played.Count(p => p.ClipName == clip) : 0;
    }

    /// <summary>
    /// Single makes this a check as well: it throws when the item is missing or when a purchase
    /// added it twice.
    /// </summary>
    private static PlayerItemPayload Owned(string id) => Player.PlayerItems!.Single(i => i.TierItemId == id);

    [Fact]
    public void Rows_show_what_is_owned_for_sale_and_locked()
    {
        _host.OpenFromMenu();
        var editor = Editor;
        // The rows must follow the order of the records, not only hold the same ids.
        Assert.Equal(Records.Select(r => r.id), editor.SkinElements.Select(r => r.VisualInfo!.id));

        var tee = editor.Row(Tee);
        // RaycastTarget on the row's image decides whether a tap can choose the row, so it is on
        // for owned clothes and off for those for sale or locked.
        Assert.True(tee.IsBought && tee.IsChecked && tee.image!.RaycastTarget);

        var hoodie = editor.Row(Hoodie);
        Assert.False(hoodie.IsBought || hoodie.IsLocked || hoodie.image!.RaycastTarget);
        Assert.True(hoodie.btnBuy!.SceneObject.ActiveInHierarchy);
        Assert.Equal("40", hoodie.txtCost!.Text);
        Assert.Equal("Moletom", hoodie.txtSkinName!.Text);

        var suit = editor.Row(Suit);
        Assert.True(suit.IsLocked);
        Assert.False(suit.image!.RaycastTarget);
        Assert.False(suit.btnBuy!.SceneObject.ActiveInHierarchy);
        Assert.True(suit.blockedSkinPanel!.ActiveInHierarchy);
        // The suit belongs to the city at index 2, and the message names that city.
        Assert.Equal("Disponível em Los Angeles", suit.txtBlockedMessage!.Text);

        // Owned clothes of a city the player has not reached are not locked.
        var coat = editor.Row(Coat);
        Assert.True(coat.IsBought);
        Assert.False(coat.IsLocked || coat.blockedSkinPanel!.ActiveSelf || coat.btnBuy!.SceneObject.ActiveSelf);
        Assert.True(coat.image!.RaycastTarget);
    }

    [Fact]
    public void Tapping_a_row_not_owned_does_nothing_and_its_buy_button_buys_and_wears_it()
    {
        _host.OpenFromMenu();
        var editor = Editor;
        var hoodie = editor.Row(Hoodie);
        var suit = editor.Row(Suit);
        // The list is moved back to its origin so that the rows sit in a known place, and the
        // frame after it lets the new position take effect before the taps.
        editor.skinListHolder!.SceneObject.RectTransform.LocalPosition = System.Numerics.Vector2.Zero;
        _host.Frame();

        _host.Tap(hoodie.SceneObject);
        _host.Tap(suit.SceneObject);
        _host.Frame();
        // The tee stays chosen, the 100 coins stay, and the list still holds just the tee and the
        // coat, so neither tap bought or wore anything.
        Assert.Same(editor.Row(Tee), editor.CurrentSkinElement);
        Assert.Equal(100, Player.VexaCoins);
        Assert.Equal(2, Player.PlayerItems!.Count);

        _host.Tap(hoodie.btnBuy!.SceneObject);
        _host.ConfirmPurchase();
        var bought = Owned(Hoodie);
        Assert.Same(hoodie, editor.CurrentSkinElement);
        // The row must hold the very object in the player's list. With a copy, later changes of
        // colour or use made through the row would not reach the saved data.
        Assert.Same(bought, hoodie.PlayerItemData);
        Assert.True(bought.IsUsing && hoodie.IsChecked && hoodie.IsBought && hoodie.image!.RaycastTarget);
        Assert.Equal("1", bought.ColorId);
        Assert.False(hoodie.btnBuy.SceneObject.ActiveSelf);
        Assert.Equal(100 - HoodieCost, Player.VexaCoins);
        Assert.Equal((100 - HoodieCost).ToString(System.Globalization.CultureInfo.CurrentCulture), HudManager.instance!.txtVexaCoins!.Text);
        Assert.False(Owned(Tee).IsUsing);
        Assert.False(editor.Row(Tee).IsChecked);
        // Slot 1 of the figure's materials holds the clothes and slot 0 the skin. Records[1] is
        // the hoodie, so the figure in the apartment wears it as well.
        Assert.Same(Records[1].womanSkin.clothVisual.material, ApartmentSkin.materials[1]);

        // Owned clothes are chosen with a tap.
        _host.Tap(editor.Row(Tee).SceneObject);
        _host.Frame();
        Assert.Same(editor.Row(Tee), editor.CurrentSkinElement);
        Assert.True(Owned(Tee).IsUsing);
        Assert.False(bought.IsUsing);
    }

    /// <summary>
    /// Tests both sides of the price. With 40 coins the hoodie is bought and 0 remain; with 39
    /// nothing is bought, the 39 stay, the HUD shakes once and the tee is still chosen.
    /// </summary>
    [Theory]
    [InlineData(HoodieCost, true)]
    [InlineData(HoodieCost - 1, false)]
    public void Buying_needs_the_coins(int coins, bool buys)
    {
        Player.VexaCoins = coins;
        var editor = Editor;
        int shakes = HudManager.instance!.ShakeCount;
        // Called directly, without opening the editor, because the rows are already set up by the
        // fixture. Only the affordable case goes on to the purchase question, so only that case
        // confirms it.
        editor.BuySkinElement(editor.Row(Hoodie));
        if (buys)
        {
            _host.ConfirmPurchase();
        }

        Assert.Equal(buys, Player.HasItemOnList(Hoodie));
        Assert.Equal(buys ? 0 : coins, Player.VexaCoins);
        Assert.Equal(buys ? shakes : shakes + 1, HudManager.instance.ShakeCount);
        Assert.Equal(buys ? Hoodie : Tee, editor.CurrentSkinElement!.VisualInfo!.id);
    }

    [Fact]
    public void Choosing_what_is_already_chosen_changes_nothing_and_plays_nothing()
    {
        _host.OpenFromMenu();
        var editor = Editor;
        var model = editor.avatarPreview!.CurrentSkin!;
        var female = editor.genderElements.Single(g => g.gender == AvatarGender.Female);
        var cloth = editor.CurrentClothColorElement!;
        var skin = editor.CurrentSkinColorElement!;
        // Clothes colour ids start at 1 and skin colour ids at 0. Id 1 is therefore the first
        // clothes colour but the second skin tone, which matters wherever a test indexes the
        // element lists.
        Assert.Equal(1, cloth.Id);
        Assert.Equal(1, skin.Id);

        _host.Tap(female.SceneObject);
        _host.Tap(cloth.SceneObject);
        _host.Tap(skin.SceneObject);
        _host.Tap(editor.Row(Tee).SceneObject);
        _host.Frame();

        // Comparing the object itself shows that the model was not rebuilt. An equal looking new
        // one would fail here.
        Assert.Same(model, editor.avatarPreview.CurrentSkin);
        Assert.Equal(0, GenderSounds());
        // Both the state and the pending triggers are checked, since a trigger that is set but not
        // yet consumed would start its animation on a later frame.
        Assert.True(model.animator!.IsInState("Idle"));
        Assert.False(model.animator.IsTriggerSet("TrocaRoupa") || model.animator.IsTriggerSet("TrocaGeneroSai"));
        Assert.Equal(AvatarGender.Female, Player.Gender);
        Assert.Equal("1", Owned(Tee).ColorId);
        Assert.Same(cloth, editor.CurrentClothColorElement);
        Assert.Same(skin, editor.CurrentSkinColorElement);
    }

    [Fact]
    public void Colours_go_to_the_player_and_the_shared_materials()
    {
        _host.OpenFromMenu();
        var editor = Editor;
        var look = Records[0].womanSkin;
        // The starting tints follow from the ids: clothes id 1 is ClothTints[0] and skin id 1 is
        // SkinTints[1].
        Assert.Equal(ClothTints[0], look.clothVisual.material!.mainTexture);
        Assert.Equal(SkinTints[1], look.skinVisual.material!.mainTexture);

        _host.Tap(editor.clothColorElements[2].SceneObject);
        _host.Frame();
        // Element 2 of the clothes colours has id 3, stored as text, while element 2 of the skin
        // colours below has id 2, stored as a number.
        Assert.Equal("3", Owned(Tee).ColorId);
        Assert.Equal(ClothTints[2], look.clothVisual.material.mainTexture);
        Assert.True(editor.clothColorElements[2].IsSelected && !editor.clothColorElements[0].IsSelected);
        Assert.True(editor.avatarPreview!.CurrentSkin!.animator!.IsInState("TrocaRoupa"), "a new colour hops");

        _host.Tap(editor.skinColorElements[2].SceneObject);
        _host.Frame();
        Assert.Equal(2, Player.SkinColor);
        Assert.Equal(SkinTints[2], look.skinVisual.material.mainTexture);
        Assert.True(editor.skinColorElements[2].IsSelected && !editor.skinColorElements[1].IsSelected);
    }

    /// <summary>
    /// The change has two speeds. The player's data, the apartment's figure and the selected button
    /// switch with the tap, while the preview keeps the old model through the leave animation and
    /// destroys it only after the new one has entered.
    /// </summary>
    [Fact]
    public void A_gender_change_swaps_the_model_only_once_the_new_one_has_entered()
    {
        _host.OpenFromMenu();
        var editor = Editor;
        var preview = editor.avatarPreview!;
        var old = preview.CurrentSkin!;
        var male = editor.genderElements.Single(g => g.gender == AvatarGender.Male);

        _host.Tap(male.SceneObject);
        Assert.Equal(AvatarGender.Male, Player.Gender);
        Assert.Equal(AvatarGender.Male, ApartmentSkin.gender);
        Assert.Same(Records[0].manSkin.skinVisual.material, ApartmentSkin.materials[0]);
        // The skin tone carries over to the other body: id 1 is still SkinTints[1], now on the
        // male look's own material.
        Assert.Equal(SkinTints[1], Records[0].manSkin.skinVisual.material!.mainTexture);
        Assert.True(male.IsSelected);
        Assert.False(editor.genderElements.Single(g => g.gender == AvatarGender.Female).IsSelected);
        Assert.Same(old, preview.CurrentSkin);

        // The extra 0.05 s steps just past the end of the leave animation, early enough to catch
        // the new model while it is still entering.
        _host.Advance(AvatarSkinPreview.GenderLeaveLength + 0.05f);
        var fresh = preview.CurrentSkin!;
        Assert.NotSame(old, fresh);
        Assert.False(old.IsDestroyed, "the old model goes only when the new one has entered");
        Assert.True(fresh.animator!.IsInState("TrocaGeneroEntra"));

        _host.Advance(AvatarSkinPreview.GenderEnterLength + 0.05f);
        Assert.True(old.IsDestroyed);
        Assert.False(fresh.IsDestroyed);
        Assert.Equal(1, GenderSounds());
        Assert.False(preview.IsChangingGender);
        Assert.Equal("avatar/thumb/tee_shorts_male", editor.Row(Hoodie).imgThumb!.Sprite!.Name);
    }

    /// <summary>
    /// The second gender tap and both later choices arrive while the first change may still be
    /// animating. None of them may be lost, and no model from an abandoned change may stay behind
    /// in the holder.
    /// </summary>
    [Fact]
    public void Gender_changes_made_during_the_spin_end_with_one_model_of_the_last_choice()
    {
        _host.OpenFromMenu();
        var editor = Editor;
        var preview = editor.avatarPreview!;
        var female = editor.genderElements.Single(g => g.gender == AvatarGender.Female);
        var male = editor.genderElements.Single(g => g.gender == AvatarGender.Male);

        _host.Tap(male.SceneObject);
        _host.Advance(0.1f);
        _host.Tap(female.SceneObject);
        _host.Advance(0.1f);
        // The order matters: the colour goes to the tee, which is still worn, and only then is the
        // coat chosen. The tee therefore ends with colour 2, while the coat keeps its own colour
        // 3.
        _host.Tap(editor.clothColorElements[1].SceneObject);
        _host.Tap(editor.Row(Coat).SceneObject);
        _host.Advance(3f);

        Assert.Equal(AvatarGender.Female, Player.Gender);
        Assert.False(preview.IsChangingGender);
        Assert.Equal(AvatarGender.Female, preview.ShownSkinInfo!.Value.gender);
        // One child in the holder shows that the models of the interrupted changes were removed,
        // which a look at CurrentSkin alone would not reveal.
        Assert.Equal(1, preview.modelHolder!.ChildCount);
        Assert.True(preview.CurrentSkin!.animator!.IsInState("Idle"));
        Assert.Equal("2", Owned(Tee).ColorId);
        Assert.Equal(ClothTints[1], Records[0].womanSkin.clothVisual.material!.mainTexture);

        // The coat (colour 3) went on last: the preview and the rows show it on the female body.
        Assert.Same(editor.Row(Coat), editor.CurrentSkinElement);
        Assert.Same(Records[3].womanSkin.clothVisual.material, preview.ShownSkinInfo.Value.clothVisual.material);
        Assert.Same(editor.clothColorElements[2], editor.CurrentClothColorElement);
        Assert.All(editor.SkinElements, r => Assert.Equal("avatar/thumb/tee_shorts_female", r.imgThumb!.Sprite!.Name));
    }

    [Fact]
    public void A_clothes_colour_the_new_body_lacks_leaves_the_material_bare()
    {
        _host.OpenFromMenu();
        var editor = Editor;
        _host.Tap(editor.clothColorElements[2].SceneObject);
        _host.Frame();
        Assert.Equal("3", Owned(Tee).ColorId);

        // Colour 3 is now in use, but the male look has only ids 1 and 2. The lookup finds
        // nothing, so the clothes material gets no texture and no colour element is current,
        // instead of falling back to another colour. The skin is not affected.
        editor.SelectGenderElement(editor.genderElements.Single(g => g.gender == AvatarGender.Male));
        _host.Advance(AvatarSkinPreview.GenderLeaveLength + AvatarSkinPreview.GenderEnterLength + 0.2f);

        var look = Records[0].manSkin;
        Assert.Null(look.clothVisual.material!.mainTexture);
        Assert.Null(editor.CurrentClothColorElement);
        Assert.False(editor.clothColorElements[2].SceneObject.ActiveSelf, "the male look has two colours");
        Assert.Equal(SkinTints[1], look.skinVisual.material!.mainTexture);
    }

    [Fact]
    public async Task Opening_lifts_the_coins_and_closing_saves_locally()
    {
        var data = GameDataManager.singleton!;
        // The save made on entering is waited for before it is deleted. Deleted too early, it
        // could be written again and pass for the save that closing should make.
        Assert.True(_host.RunUntil(() => data.HasLocalSave, 5f));
        File.Delete(DataManager.PathOf(GameDataManager.SaveFileName, data.fileType));

        _host.OpenFromMenu();
        Assert.Same(HudManager.instance!.vexaCoins, OverlayManager.LiftedHudPart);
        Assert.True(OverlayManager.IsDarkBackgroundDisplayed);
        var dim = OverlayManager.singleton!.darkBackground!;
        Assert.True(dim.IsShown);
        Assert.Equal(1f, dim.GetComponent<Mercavia.Engine.UI.AlphaGroup>()!.Alpha, 2);

        _host.Tap(Editor.clothColorElements[1].SceneObject);
        _host.Tap(Editor.mainPanelTransform!.Find("Close")!.SceneObject);
        Assert.True(_host.RunUntil(() => data.HasLocalSave, 5f), "closing did not save");
        // The flush waits for writes still under way, so the load below reads a finished file.
        await DataManager.FlushAsync();
        Assert.False(Editor.IsShown);
        Assert.False(OverlayManager.IsDarkBackgroundDisplayed);
        Assert.Null(OverlayManager.LiftedHudPart);

        var saved = (await DataManager.LoadDataAsync<GameData>(GameDataManager.SaveFileName, data.fileType))!;
        // Colour 2 was chosen after the first save was deleted, so finding it in the file shows
        // that closing stored the latest state.
        Assert.Equal("2", saved.PlayerBundle!.PlayerItems!.Single(i => i.TierItemId == Tee).ColorId);
    }

    [Fact]
    public void Dragging_over_the_preview_turns_the_figure()
    {
        _host.OpenFromMenu();
        var preview = Editor.avatarPreview!;
        var stage = preview.RectTransform.WorldRect;
        Assert.Equal(0f, preview.Yaw);
        _host.Drag(stage.Center, stage.Center + new System.Numerics.Vector2(200, 0), 0.3f);
        float yaw = preview.Yaw;
        // The wide range checks the direction and rough size of the turn for a drag of 200 to the
        // right, without fixing the exact sensitivity.
        Assert.InRange(yaw, 30f, 150f);
        Assert.Equal(yaw, preview.CurrentSkin!.Facing);
        // The same angle must reach the skin and its rig, otherwise the preview would report a
        // turn that the drawn figure does not make.
        Assert.Equal(yaw, preview.CurrentSkin.Rig!.Facing);
    }
}
