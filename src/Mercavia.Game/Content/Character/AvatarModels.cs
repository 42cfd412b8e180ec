/*
 * Builds a dressed avatar as a tree of scene objects in two forms: sprite renderers for the world
 * and images for a canvas. Both entry points create an AvatarRig, give Populate a factory that
 * turns a slot and sprite into a part, pass the rig to BuildAnimator and apply the pose last. The
 * clips and state callbacks don't touch the parts: they write values such as LegSwing, Sit and
 * Reach to the rig, and the clips call CharacterAnimations at set moments. Three bools and two
 * triggers on the animator decide which state plays.
 */
using System.Numerics;
using Mercavia.Character;
using Mercavia.Content.Art;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>Builds the avatar's model: the jointed figure of the "avatar/*" sprites in the clothes of a
/// <see cref="VisualInfo"/>, with its animator (idle with blinking, the walk cycle with a step event on each foot,
/// sitting down and getting up at the computer and on the couch, petting) whose clips fire the events of
/// <see cref="CharacterAnimations"/>. The apartment's model lives in the world; the preview is the same figure made of
/// UI images, so that it draws inside a window.</summary>
public static class AvatarModels
{
    /// <summary>The apartment model's scale: the figure stands about 370 px tall in a 1080 px room.</summary>
    public const float ApartmentScale = 0.82f;

    /// <summary>The preview figure's height before fitting, in canvas pixels (soles to the top of the hair).</summary>
    public const float FigureHeight = 470f;

    /// <summary>
    /// Each of these names serves both as the animator state's name and as the name of the clip it
    /// plays, so changing one renames both.
    /// </summary>
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";
    public const string SitComputerState = "SitComputer";
    public const string SittingComputerState = "SittingComputer";
    public const string StandComputerState = "StandComputer";
    public const string SitSofaState = "SitSofa";
    public const string SittingSofaState = "SittingSofa";
    public const string StandSofaState = "StandSofa";
    public const string PettingState = "Petting";

    /// <summary>Clip lengths, in seconds.</summary>
    public const float WalkCycle = 0.6f, SitDown = 0.5f, StandUp = 0.4f, Petting = 1.6f, IdleLoop = 3.2f;

    /// <summary>The avatar's model in the apartment, under <paramref name="parent"/> (its root between the feet).</summary>
    public static SceneObject Apartment(Transform parent, VisualInfo info)
    {
        // Checked before anything is created, so a null parent leaves no half-built model behind.
        ArgumentNullException.ThrowIfNull(parent);
        var model = new SceneObject("AvatarModel", parent);
        model.Transform.LocalScale = new Vector2(ApartmentScale);
        var rig = model.AddComponent<AvatarRig>();
        rig.DepthFromFloor = true;
        rig.SkinMaterial = info.skinVisual.material;
        rig.ClothMaterial = info.clothVisual.material;
        // The factory is the only step of part building that differs between the two figures. Here
        // each part becomes a child of the model and keeps the sprite even when the lookup gave
        // null.
        Populate(rig, info, (slot, sprite) =>
        {
            var obj = new SceneObject(slot, model.Transform);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            return new WorldAvatarPart(renderer);
        });
        BuildAnimator(model, rig);
        rig.Apply();
        return model;
    }

    /// <summary>The same figure as UI images, fitted into (and stretched over) <paramref name="parent"/>, a rect in a
    /// canvas: feet at the bottom centre, the whole figure inside the rect.</summary>
    public static SceneObject Preview(Transform parent, VisualInfo info)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = SceneObject.CreateUi("AvatarPreview", parent);
        root.RectTransform.Stretch();
        // The figure is a separate child so that the root can stretch over the parent while the
        // figure is scaled and placed inside it. The rig and animator sit on this child, not on
        // the returned root, whereas Apartment returns the object that holds them.
        var figure = SceneObject.CreateUi("Figure", root.Transform);
        figure.RectTransform.AnchorMin = UiKit.Bottom;
        figure.RectTransform.AnchorMax = UiKit.Bottom;
        figure.RectTransform.Pivot = UiKit.Middle;
        // With zero size, the figure's rect is a single point. Parts anchored to its middle
        // therefore share one origin, as the world parts share the model's transform.
        figure.RectTransform.SizeDelta = Vector2.Zero;
        figure.RectTransform.AnchoredPosition = new Vector2(0, -8);
        var rig = figure.AddComponent<AvatarRig>();
        rig.IgnoreFade = true;
        rig.SkinMaterial = info.skinVisual.material;
        rig.ClothMaterial = info.clothVisual.material;
        Populate(rig, info, (slot, sprite) =>
        {
            var obj = SceneObject.CreateUi(slot, figure.Transform);
            var image = obj.AddComponent<Image>();
            image.Sprite = sprite;
            // The images only show the avatar, so they must not catch pointer input meant for
            // controls around or beneath them.
            image.RaycastTarget = false;
            var rt = obj.RectTransform;
            rt.AnchorMin = UiKit.Middle;
            rt.AnchorMax = UiKit.Middle;
            // The sprite's own pivot keeps each limb turning about its joint. A missing sprite
            // falls back to the middle and to zero size, so its image covers no area.
            rt.Pivot = sprite?.Pivot ?? UiKit.Middle;
            rt.SizeDelta = sprite is null ? Vector2.Zero : new Vector2(sprite.Width, sprite.Height);
            return new UiAvatarPart(image);
        });
        figure.AddComponent(new AvatarPreviewFit { area = root.RectTransform, figure = figure.RectTransform });
        BuildAnimator(figure, rig);
        rig.Apply();
        return root;
    }

    /// <summary>The outfit a look names, or the first outfit.</summary>
    public static AvatarOutfit OutfitOf(VisualInfo info)
    {
        // The first outfit with a matching slug wins. An unknown slug falls through to entry 0, so
        // the outfit list must hold at least one entry.
        foreach (var outfit in AvatarArt.Outfits)
        {
            if (outfit.Slug == info.outfitSlug)
            {
                return outfit;
            }
        }

        return AvatarArt.Outfits[0];
    }

    private static void Populate(AvatarRig rig, VisualInfo info, Func<string, Sprite?, IAvatarPart> make)
    {
        // The body type only goes into sprite names: it picks the torso and hair, front and back.
        // Legs, sleeves, hands, head and face are the same for all types, so a new type needs just
        // those four sprites for each outfit and hairstyle it uses.
        string type = info.BodyType;
        var outfit = OutfitOf(info);
        (string Slot, string Sprite, bool Skin, bool Cloth)[] parts =
        [
            ("legLeft", "avatar/leg", false, false),
            ("legRight", "avatar/leg", false, false),
            ("legsSitting", "avatar/leg_sitting", false, false),
            ("sleeveLeft", "avatar/sleeve", false, true),
            ("handLeft", "avatar/hand", true, false),
            ("sleeveRight", "avatar/sleeve", false, true),
            ("handRight", "avatar/hand", true, false),
            ("torso", outfit.TorsoName(type), false, true),
            ("torsoBack", outfit.TorsoName(type) + "_back", false, true),
            ("head", "avatar/head", true, false),
            ("headBack", "avatar/head_back", true, false),
            ("face", "avatar/face", false, false),
            ("hair", $"avatar/hair_{type}", false, false),
            ("hairBack", $"avatar/hair_{type}_back", false, false),
        ];
        // Skin marks the hands and both heads, Cloth the sleeves and both torsos; legs, face and
        // hair have neither flag. Front, back and seated parts are all bound at once, so a change
        // of view or pose creates no objects. A slot name in the table must be one that SlotOf
        // accepts.
        foreach (var (slot, sprite, skin, cloth) in parts)
        {
            rig.Bind(AvatarRig.SlotOf(slot), make(slot, GameSprites.Get(sprite)), skin, cloth);
        }

        rig.BindFaces(GameSprites.Get("avatar/face"), GameSprites.Get("avatar/face_blink"));
    }

    private static void BuildAnimator(SceneObject model, AvatarRig rig)
    {
        // Parameters are registered before the transitions that name them, and the events
        // component exists before the clips that take its methods as callbacks. The clips capture
        // this rig in their tracks, so they are built anew for each avatar and can't be shared.
        var animator = model.AddComponent<Animator>();
        animator.AddBool("isWalking");
        animator.AddBool("isUsingComputer");
        animator.AddBool("isSitingOnSofa");
        animator.AddTrigger("PetCat");
        animator.AddTrigger("PetDog");
        var events = model.AddComponent(new CharacterAnimations { animator = animator });

        // Clears the values that one clip may leave halfway and the next may not animate. Bob, Sit
        // and Seat are left out: the clips' tracks or the states' own callbacks set them.
        void Rest()
        {
            rig.LegSwing = 0f;
            rig.ArmSwing = 0f;
            rig.Reach = 0f;
            rig.Blink = 0f;
        }

        // Standing: slow breathing, a blink near the end of each pass.
        var idle = new AnimatorClip(IdleState, IdleLoop, loop: true)
            .AddTrack(v => rig.Bob = v, new Keyframe(0f, 0f, Ease.InOutSine), new Keyframe(IdleLoop / 2f, 3f, Ease.InOutSine), new Keyframe(IdleLoop, 0f))
            .AddTrack(v => rig.Blink = v, new Keyframe(0f, 0f), new Keyframe(2.85f, 0f), new Keyframe(2.851f, 1f), new Keyframe(3.0f, 1f), new Keyframe(3.001f, 0f), new Keyframe(IdleLoop, 0f));

        // Walking: legs swing out of phase, arms against them, the body bounces on each stride and each foot
        // that lands plays a step.
        const float q = WalkCycle / 4f;
        // With q = 0.15 s, the legs reach 20 at 0.15 s and -20 at 0.45 s while the arms reach -16
        // and 16. Bob is 8 as the legs pass each other and 0 at full stride, which is when the two
        // step events fire. First and last keys match, so the loop has no jump.
        var walk = new AnimatorClip(WalkState, WalkCycle, loop: true)
            .AddTrack(v => rig.LegSwing = v, new Keyframe(0f, 0f, Ease.OutSine), new Keyframe(q, 20f, Ease.InSine), new Keyframe(2 * q, 0f, Ease.OutSine), new Keyframe(3 * q, -20f, Ease.InSine), new Keyframe(WalkCycle, 0f))
            .AddTrack(v => rig.ArmSwing = v, new Keyframe(0f, 0f, Ease.OutSine), new Keyframe(q, -16f, Ease.InSine), new Keyframe(2 * q, 0f, Ease.OutSine), new Keyframe(3 * q, 16f, Ease.InSine), new Keyframe(WalkCycle, 0f))
            .AddTrack(v => rig.Bob = v, new Keyframe(0f, 8f, Ease.InSine), new Keyframe(q, 0f, Ease.OutSine), new Keyframe(2 * q, 8f, Ease.InSine), new Keyframe(3 * q, 0f, Ease.OutSine), new Keyframe(WalkCycle, 8f))
            .AddEvent(q, events.PlayStepSound)
            .AddEvent(3 * q, events.PlayStepSound);

        // Bob is held at 0 because idle or walking may have left the body raised, and Rest doesn't
        // clear it. The seated callback fires at 0.5 s, when Sit reaches 1.
        AnimatorClip Sit(string name, Action seated) => new AnimatorClip(name, SitDown)
            .AddTrack(v => rig.Sit = v, new Keyframe(0f, 0f, Ease.InOutSine), new Keyframe(SitDown, 1f))
            .AddTrack(v => rig.Bob = v, new Keyframe(0f, 0f), new Keyframe(SitDown, 0f))
            .AddEvent(SitDown, seated);

        // Mirrors Sit: it starts fully seated, and the callback fires at 0.4 s, once Sit is back
        // to 0.
        AnimatorClip Stand(string name, Action up) => new AnimatorClip(name, StandUp)
            .AddTrack(v => rig.Sit = v, new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(StandUp, 0f))
            .AddEvent(StandUp, up);

        // Seated at the computer the hands type; on the couch the avatar just breathes and blinks.
        var typing = new AnimatorClip(SittingComputerState, 1.2f, loop: true)
            .AddTrack(v => rig.Sit = v, new Keyframe(0f, 1f), new Keyframe(1.2f, 1f))
            .AddTrack(v => rig.ArmSwing = v, new Keyframe(0f, 0f), new Keyframe(0.15f, 5f), new Keyframe(0.3f, 0f), new Keyframe(0.45f, -5f), new Keyframe(0.6f, 0f), new Keyframe(0.75f, 4f), new Keyframe(0.9f, 0f), new Keyframe(1.05f, -4f), new Keyframe(1.2f, 0f));
        // The flat Sit track keeps the avatar seated for as long as the loop runs. The blink keys
        // lie 1 ms apart, making the eyes snap shut at 2.85 s and open at 3.0 s instead of fading.
        var onSofa = new AnimatorClip(SittingSofaState, IdleLoop, loop: true)
            .AddTrack(v => rig.Sit = v, new Keyframe(0f, 1f), new Keyframe(IdleLoop, 1f))
            .AddTrack(v => rig.Bob = v, new Keyframe(0f, 0f, Ease.InOutSine), new Keyframe(IdleLoop / 2f, 2f, Ease.InOutSine), new Keyframe(IdleLoop, 0f))
            .AddTrack(v => rig.Blink = v, new Keyframe(0f, 0f), new Keyframe(2.85f, 0f), new Keyframe(2.851f, 1f), new Keyframe(3.0f, 1f), new Keyframe(3.001f, 0f), new Keyframe(IdleLoop, 0f));

        // Petting: bend down and reach out, stroke, straighten up.
        var petting = new AnimatorClip(PettingState, Petting)
            .AddTrack(v => rig.Reach = v, new Keyframe(0f, 0f, Ease.InOutSine), new Keyframe(0.4f, 1f), new Keyframe(1.2f, 1f, Ease.InOutSine), new Keyframe(Petting, 0f))
            .AddTrack(v => rig.ArmSwing = v, new Keyframe(0f, 0f), new Keyframe(0.4f, 0f), new Keyframe(0.6f, 10f), new Keyframe(0.8f, -6f), new Keyframe(1.0f, 10f), new Keyframe(1.2f, 0f), new Keyframe(Petting, 0f))
            .AddEvent(0.5f, events.PetAnimationEvent)
            .AddEvent(Petting, events.EndPetAnimationEvent);

        // A state's callbacks and transitions can only be set once the state exists, so all nine
        // are added first and wired up afterwards.
        var sIdle = animator.AddState(IdleState, idle);
        var sWalk = animator.AddState(WalkState, walk);
        var sSitComputer = animator.AddState(SitComputerState, Sit(SitComputerState, events.SitingComputerEvent));
        var sComputer = animator.AddState(SittingComputerState, typing);
        var sStandComputer = animator.AddState(StandComputerState, Stand(StandComputerState, events.GetUpComputerEvent));
        var sSitSofa = animator.AddState(SitSofaState, Sit(SitSofaState, events.SitingSofaEvent));
        var sSofa = animator.AddState(SittingSofaState, onSofa);
        var sStandSofa = animator.AddState(StandSofaState, Stand(StandSofaState, events.GetUpSofaEvent));
        var sPetting = animator.AddState(PettingState, petting);

        // Sit and Seat are cleared here because getting up has no entry callback of its own: it
        // keeps the seat kind until the avatar is standing in idle.
        sIdle.OnEnter = () =>
        {
            Rest();
            rig.Sit = 0f;
            rig.Seat = AvatarRig.SeatKind.None;
        };
        sWalk.OnEnter = () =>
        {
            Rest();
            rig.Sit = 0f;
            rig.Seat = AvatarRig.SeatKind.None;
        };
        // Seat is set as sitting down begins and stays through the seated and getting-up states.
        // Sit needs no reset, since the clip's track starts at 0.
        sSitComputer.OnEnter = () =>
        {
            Rest();
            rig.Seat = AvatarRig.SeatKind.Computer;
        };
        sSitSofa.OnEnter = () =>
        {
            Rest();
            rig.Seat = AvatarRig.SeatKind.Sofa;
        };
        // Petting is entered only from idle, which has already cleared Sit and Seat.
        sPetting.OnEnter = Rest;

        sIdle.AddTransition(sWalk).If("isWalking");
        sWalk.AddTransition(sIdle).IfNot("isWalking");
        // Sitting down can start from standing or walking, but not from petting, which must first
        // pass through one of those two.
        foreach (var from in new[] { sIdle, sWalk })
        {
            from.AddTransition(sSitComputer).If("isUsingComputer");
            from.AddTransition(sSitSofa).If("isSitingOnSofa");
        }

        // Both triggers lead to the same clip, so the animation doesn't differ between cat and
        // dog. A walking avatar has to reach idle before either can take effect.
        sIdle.AddTransition(sPetting).If("PetCat");
        sIdle.AddTransition(sPetting).If("PetDog");
        // Walking can cut petting short; otherwise the clip plays out and returns to idle.
        sPetting.AddTransition(sWalk).If("isWalking");
        sPetting.AddTransition(sIdle).AfterExitTime();

        // Clearing the bool while the avatar is still sitting down goes straight to getting up,
        // without passing through the typing loop. The couch states below follow the same pattern
        // with their own bool.
        sSitComputer.AddTransition(sStandComputer).IfNot("isUsingComputer");
        sSitComputer.AddTransition(sComputer).AfterExitTime();
        sComputer.AddTransition(sStandComputer).IfNot("isUsingComputer");
        sStandComputer.AddTransition(sIdle).AfterExitTime();

        sSitSofa.AddTransition(sStandSofa).IfNot("isSitingOnSofa");
        sSitSofa.AddTransition(sSofa).AfterExitTime();
        sSofa.AddTransition(sStandSofa).IfNot("isSitingOnSofa");
        sStandSofa.AddTransition(sIdle).AfterExitTime();
        animator.DefaultState = sIdle;
    }
}
