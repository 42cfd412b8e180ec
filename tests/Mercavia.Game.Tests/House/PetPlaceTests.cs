/*
 * Covers the pet's place in the apartment: which model it shows, the sound a tap plays and the
 * petting animation. The constructor gives the player a dog in use with colour 2, puts a recording
 * audio output in place and enters the scene, so tests start with the dog shown and the avatar
 * free. ChangePet switches between the models in petList, of which the empty bed is one, with the
 * type None. Some tests call the place's methods directly and move time forward with the host to
 * see the effects.
 */
using BrennHelpers;
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.House;

public sealed class PetPlaceTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly SilentAudioOutput _audio = new();

    public PetPlaceTests()
    {
        // The item has to be in the player's data before the scene opens; its colour "2" is what
        // later gives the sprites pet/dog_2 and pet/bed_2.
        _host = HouseFixture.Create(tier: 0, cash: 1000, tweak: (player, _) => player.PlayerItems!.Add(new Contracts.PlayerItemPayload
        {
            Id = "00000000-0000-0000-0000-0000000000c1",
            TierItemId = Content.Art.ItemArt.DogItemId,
            ColorId = "2",
            IsUsing = true,
        }));
        // Set before Enter, so that sounds played by the scene go to this output.
        _host.EngineInstance.SetService<IAudioOutput>(_audio);
        _host.Enter(0);
        // The singleton may still be null in the first frames, and the null-conditional keeps the
        // wait going.
        Assert.True(_host.RunUntil(() => CharacterController.singleton?.CurrentBehaviour == CharacterBehaviourType.None, 20f), "the avatar was not freed");
    }

    public void Dispose() => _host.Dispose();

    private static PetBehaviour Place => HouseFixture.Find<PetBehaviour>();

    private static Pet Model(PetType type) => Array.Find(Place.petList, p => p.petType == type)!;

    /// <summary>Counts how often a model is shown and hidden.</summary>
    private sealed class Visibility : Component
    {
        public int Shown;
        public int Hidden;

        protected override void OnEnable() => Shown++;

        protected override void OnDisable() => Hidden++;
    }

    [Fact]
    public void The_place_shows_the_pet_in_use_in_its_colour_and_changes_only_to_another_type()
    {
        Assert.Equal(PetType.Dog, Place.CurrentPetType);
        Assert.True(Model(PetType.Dog).Shown);
        Assert.False(Model(PetType.Cat).Shown);
        Assert.False(Model(PetType.None).Shown);
        Assert.Equal("pet/dog_2", Model(PetType.Dog).body!.Sprite!.Name);
        Assert.Equal("pet/bed_2", Place.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        var counters = Place.petList.Select(p => p.SceneObject.AddComponent<Visibility>()).ToArray();
        // The counters follow petList's order, so the index of a model finds its counter.
        var dog = counters[Array.IndexOf(Place.petList, Model(PetType.Dog))];
        // Adding the counter to a visible model can itself count as a showing, so the number is
        // read before the change.
        int shown = dog.Shown;
        Place.ChangePet(PetType.Dog);
        // Choosing the type already shown must not switch the model off and on again.
        Assert.Equal((shown, 0), (dog.Shown, dog.Hidden));

        Place.ChangePet(PetType.None);
        Assert.Equal(1, dog.Hidden);
        Assert.True(Model(PetType.None).Shown);
        Assert.Equal(PetType.None, Place.CurrentPetType);
    }

    [Fact]
    public void The_first_change_shows_the_model_even_for_no_pet()
    {
        var obj = new SceneObject("Place");
        var none = new SceneObject("EmptyBed", obj.Transform).AddComponent(new Pet { petType = PetType.None });
        var cat = new SceneObject("Cat", obj.Transform).AddComponent(new Pet { petType = PetType.Cat });
        none.Shown = false;
        cat.Shown = false;
        var place = obj.AddComponent(new PetBehaviour { petList = [cat, none] });
        // With no current pet yet, even None is a change; a comparison by type alone could skip it
        // and leave the bed hidden.
        Assert.Null(place.CurrentPet);

        place.ChangePet(PetType.None);
        Assert.Same(none, place.CurrentPet);
        Assert.True(none.Shown);
        Assert.False(cat.Shown);
    }

    [Theory]
    [InlineData(PetType.None)]
    [InlineData(PetType.Cat)]
    [InlineData(PetType.Dog)]
    public void A_tap_plays_the_sound_of_what_the_place_shows_and_shows_the_customise_button(PetType shown)
    {
        Place.ChangePet(shown);
        var sounds = HouseSoundsContainer.instance!;
        var expected = shown switch
        {
            PetType.Cat => sounds.catClickSound,
            PetType.Dog => sounds.dogClickSound,
            _ => sounds.petBedSound,
        };
        // Cleared after the change, so only sounds from the interaction are left to find.
        _audio.ClearPlayed();
        Place.InteractionDetection();
        _host.Advance(0.7f);
        Assert.Contains(_audio.Played, p => ReferenceEquals(p.Clip, expected));
        Assert.True(Place.customizeButton!.isShowing);
        Assert.True(Place.customizeButton!.button!.Interactable);
    }

    [Fact]
    public void Petting_makes_the_pet_react_when_the_hand_reaches_it_and_reports_its_end()
    {
        var avatar = CharacterController.singleton!;
        var animations = avatar.Animations!;
        bool reached = false, ended = false;
        Assert.True(Place.CanAutomaticInteraction());
        Place.CharacterAnimation(true, () => reached = true);
        // Both callbacks are handed over before time moves, so the order of reach and end can be
        // followed.
        Place.StopAutomaticInteraction(() => ended = true);
        _host.Advance(0.3f);
        Assert.Equal(AvatarModels.PettingState, animations.animator!.CurrentState!.Name);
        Assert.False(reached);

        // At 0.3 seconds the hand was still on its way; at 0.8 it has arrived and the dog reacts,
        // but the end is not yet reported.
        _host.Advance(0.5f);
        Assert.True(reached);
        Assert.Equal("Petted", Model(PetType.Dog).animator!.CurrentState!.Name);
        Assert.False(ended);
        Assert.True(_host.RunUntil(() => ended, 2f));
        // The avatar may need a moment after the reported end to return to idle.
        Assert.True(_host.RunUntil(() => animations.animator.CurrentState!.Name == AvatarModels.IdleState, 1f));
    }
}
