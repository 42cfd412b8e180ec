/*
 * Checks avatar models on a bare host, without entering the apartment. Most tests take a look from
 * the item catalogue, let AvatarModels build a figure from it, run a frame and read the named
 * child parts. The last two put character components on a plain scene object instead, to check how
 * the controller follows a rebuilt model and how behaviour changes reach the furniture event.
 * xUnit creates the class anew for each test case, so each one gets its own host, and Dispose ends
 * it.
 */
using System.Numerics;
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;

namespace Mercavia.Game.Tests.House;

/// <summary>The avatar's model on its own: the parts it draws in each view, the materials' tints, the window preview
/// and changing clothes.</summary>
public sealed class AvatarModelTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Bare();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Applies the skin and cloth choices to the look before it is returned, so a model built from
    /// it starts with these tints. First() throws if the catalogue holds no clothes of this type.
    /// </summary>
    private static VisualInfo Look(AvatarGender gender, int skin, int cloth)
    {
        var clothes = new ItemCatalog().Items.OfType<ScriptableAvatarVisualInfo>().First();
        var look = clothes.For(gender);
        look.skinVisual.Apply(skin);
        look.clothVisual.Apply(cloth);
        return look;
    }

    /// <summary>
    /// Looks a part up by its child name. The ! operators only quiet the compiler: a missing child
    /// throws here, while a missing renderer comes back as null and fails in the calling test.
    /// </summary>
    private static SpriteRenderer Part(SceneObject model, string name) => model.Transform.Find(name)!.SceneObject.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void Skin_parts_take_the_skin_tint_clothes_parts_the_cloth_tint_and_the_rest_only_the_fade()
    {
        var look = Look(AvatarGender.Female, 3, 2);
        var model = AvatarModels.Apartment(new SceneObject("Avatar").Transform, look);
        _host.Frame();
        var skin = look.skinVisual.material!.Tint;
        var cloth = look.clothVisual.material!.Tint;
        Assert.Equal(skin, Part(model, "head").Color);
        Assert.Equal(skin, Part(model, "handLeft").Color);
        Assert.Equal(cloth, Part(model, "torso").Color);
        Assert.Equal(cloth, Part(model, "sleeveRight").Color);
        Assert.Equal(Color.White, Part(model, "hair").Color);
        Assert.Equal("avatar/hair_female", Part(model, "hair").Sprite!.Name);

        // Changed after the model was built, so the parts must take the material's values again on
        // the next frame. The two parts then differ: the face shows the plain colour, 0.5 in each
        // channel, while the head shows the material's Tint, read here after the change.
        look.skinVisual.material.SetColor(new Color(0.5f, 0.5f, 0.5f, 0.5f));
        _host.Frame();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Part(model, "face").Color);
        Assert.Equal(look.skinVisual.material.Tint, Part(model, "head").Color);
    }

    /// <summary>
    /// Both side views, 90 and 270, use the front parts; of these four angles just 180 switches to
    /// the back ones.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, true)]
    [InlineData(270f, true)]
    [InlineData(180f, false)]
    public void The_facing_picks_the_front_or_the_back_of_the_figure(float facing, bool front)
    {
        var model = AvatarModels.Apartment(new SceneObject("Avatar").Transform, Look(AvatarGender.Male, 1, 1));
        model.GetComponent<AvatarRig>()!.Facing = facing;
        _host.Frame();
        Assert.Equal(front, Part(model, "face").Enabled);
        Assert.Equal(front, Part(model, "torso").Enabled);
        Assert.Equal(!front, Part(model, "headBack").Enabled);
        Assert.Equal(!front, Part(model, "hairBack").Enabled);

        // Drawn back to front: the hair over the head, the head over the body.
        var hair = front ? "hair" : "hairBack";
        // The order is compared within the set that is showing: at 180 these are headBack,
        // hairBack and torsoBack, otherwise head, hair and torso.
        var head = front ? "head" : "headBack";
        Assert.True(Part(model, hair).SortingOrder > Part(model, head).SortingOrder);
        Assert.True(Part(model, head).SortingOrder > Part(model, front ? "torso" : "torsoBack").SortingOrder);
    }

    [Fact]
    public void The_model_sorts_by_its_height_on_the_floor()
    {
        var avatar = new SceneObject("Avatar");
        var model = AvatarModels.Apartment(avatar.Transform, Look(AvatarGender.Male, 1, 1));
        avatar.Transform.Position = new Vector2(0, 900);
        _host.Frame();
        // The hair and the leg are tested against neighbouring floor heights. At 900 the hair must
        // stay under anything sorted at 901, and at 1000 the leg must be over anything sorted at
        // 999. Sorting offsets between parts therefore have to fit inside one unit of height, or
        // the avatar would mix with furniture just in front of it or behind it.
        int behind = Part(model, "hair").SortingOrder;
        Assert.True(behind < AvatarRig.DepthOrder(901));
        avatar.Transform.Position = new Vector2(0, 1000);
        _host.Frame();
        Assert.True(Part(model, "legLeft").SortingOrder > AvatarRig.DepthOrder(999));
    }

    [Fact]
    public void The_preview_draws_the_figure_in_a_window_and_blinks()
    {
        var canvas = UiKit.Canvas("Window", 10);
        var area = UiKit.Place(UiKit.Node(canvas.Transform, "Area"), UiKit.Middle, Vector2.Zero, new Vector2(300, 470));
        var look = Look(AvatarGender.Female, 0, 3);
        // Makes the skin's colour fully transparent before the preview is built. The head must
        // still show the material's mainTexture, which is compared as a colour here, so a faded
        // apartment avatar does not vanish from the window.
        look.skinVisual.material!.SetColor(new Color(0f, 0f, 0f, 0f));
        var preview = AvatarModels.Preview(area.Transform, look);
        _host.Frame();
        var images = new List<Image>();
        preview.GetComponentsInChildren(images);
        var head = images.Find(i => i.Name == "head")!;
        Assert.True(_host.WasDrawn(head));
        Assert.Equal(look.skinVisual.material.mainTexture, head.Color);

        // Inside its area, feet at the bottom.
        var rect = area.RectTransform.WorldRect;
        // Hidden parts are left out. A visible part may rise up to 30 units above the area's top
        // but pass its bottom by no more than 1.
        foreach (var image in images.Where(i => i.Enabled))
        {
            var r = image.RectTransform.WorldRect;
            Assert.True(r.Y >= rect.Y - 30 && r.Y + r.Height <= rect.Y + rect.Height + 1, $"{image.Name} at {r} is outside {rect}");
        }

        var face = images.Find(i => i.Name == "face")!;
        // One idle loop must contain a blink, with half a second to spare; the open face then has
        // to return within a second.
        Assert.True(_host.RunUntil(() => face.Sprite!.Name == "avatar/face_blink", AvatarModels.IdleLoop + 0.5f));
        Assert.True(_host.RunUntil(() => face.Sprite!.Name == "avatar/face", 1f));
    }

    [Fact]
    public void New_clothes_rebuild_the_model_facing_the_same_way_and_the_animations_follow()
    {
        var avatar = new SceneObject("Avatar");
        var skin = avatar.AddComponent<CharacterSkin>();
        // The skin gets its look before the controller is added, so a model already exists when
        // the frame below runs and the controller can find its animations.
        skin.SetSkin(Look(AvatarGender.Male, 1, 1));
        avatar.AddComponent<CharacterMovement>();
        avatar.AddComponent<CharacterInteractions>();
        var controller = avatar.AddComponent<CharacterController>();
        _host.Frame();
        var first = controller.Animations;
        controller.Movement!.Facing = 90f;

        // Takes the other gender as well, so the look differs even if the catalogue's first and
        // last clothes are the same item.
        var other = new ItemCatalog().Items.OfType<ScriptableAvatarVisualInfo>().Last().For(AvatarGender.Female);
        skin.SetSkin(other);
        _host.Frame();
        Assert.NotSame(first, controller.Animations);
        Assert.Same(skin.currentSkinModel!.GetComponent<CharacterAnimations>(), controller.Animations);
        Assert.Equal(90f, skin.currentSkinModel.GetComponent<AvatarRig>()!.Facing);
        Assert.Equal(AvatarGender.Female, skin.gender);
        // Index 1 of the skin's materials is the cloth, and it must be the new look's own material
        // object, not an equal copy.
        Assert.Same(other.clothVisual.material, skin.materials[1]);
        // The old model has to be gone and the new one must be the avatar's single child;
        // otherwise two figures would be drawn on top of each other.
        Assert.True(first!.SceneObject.IsDestroyed);
        Assert.Single(avatar.Transform.Children);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_apartment_avatar_switches_the_furniture_taps(bool tutorial)
    {
        var raised = new List<bool>();
        var listener = new SceneObject("Listener").AddComponent<Mercavia.UI.Events.BoolListener>();
        // Bound before the controller exists, so an event raised while the components start would
        // be recorded too.
        listener.Bind(Mercavia.UI.Events.GameEventChannels.furnitureinteractivity, raised.Add);
        var avatar = new SceneObject("Avatar");
        avatar.AddComponent<CharacterMovement>();
        var interactions = avatar.AddComponent<CharacterInteractions>();
        CharacterController controller = tutorial ? avatar.AddComponent<CharacterControllerTutorial>() : avatar.AddComponent<CharacterController>();
        _host.Frame();

        // The setter acts at once, so no frame is run between these steps. None starts the idle
        // wait and Blocked ends it, for both kinds of controller.
        controller.CurrentBehaviour = CharacterBehaviourType.None;
        Assert.True(interactions.IsWaitingForAuto);
        controller.CurrentBehaviour = CharacterBehaviourType.Blocked;
        Assert.False(interactions.IsWaitingForAuto);
        controller.CurrentBehaviour = CharacterBehaviourType.OnActivity;
        Assert.Equal(CharacterBehaviourType.OnActivity, controller.CurrentBehaviour);
        // None, Blocked and OnActivity raise true, false and true from the apartment's controller,
        // and nothing from the tutorial's. Comparing the whole list also proves that the frame
        // before them raised no event.
        Assert.Equal(tutorial ? [] : new[] { true, false, true }, raised);
    }
}
