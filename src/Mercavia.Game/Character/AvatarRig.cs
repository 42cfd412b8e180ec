using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.Customization;
using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>The avatar's jointed figure: places its parts every frame from a handful of pose values that the
/// model's animator clips drive (leg and arm swing, bounce, sitting, petting, blinking) and from the facing, and
/// draws skin parts with the skin material's tint and clothes parts with the cloth material's tint.</summary>
/// <remarks>Facing is an angle about the vertical axis in degrees: 0 looks at the camera (down the screen),
/// 90 to the right, 180 away from the camera, 270 to the left. A figure facing away shows its back; facing the
/// sides it is drawn narrower with the face turned that way and the near arm in front of the body.</remarks>
public sealed class AvatarRig : Component
{
    /// <summary>How the model sits: not at all, at the computer (seen from behind), or on the couch.</summary>
    public enum SeatKind
    {
        None,
        Computer,
        Sofa,
    }

    /// <summary>World sorting orders per pixel of height on the floor: a piece standing lower on the screen draws
    /// over the avatar. The figure's parts take the orders from its base up to base + <see cref="PartCount"/>.</summary>
    public const int OrdersPerPixel = 20;

    internal const int PartCount = 14;

    /// <summary>How far sitting on the couch lifts the body onto its seat, in pixels (the model stands in front of
    /// the couch).</summary>
    private const float SofaLift = 100f;

    /// <summary>How far sitting at the computer lifts the body: seen from behind, the head shows over the chair's
    /// back, which hides the rest.</summary>
    private const float ComputerLift = 200f;

    /// <summary>From the hips to the soles, in pixels.</summary>
    private const float LegLength = 110f;

    // Part slots.
    private const int LegLeft = 0, LegRight = 1, LegsSitting = 2, SleeveLeft = 3, HandLeft = 4, SleeveRight = 5, HandRight = 6,
        Torso = 7, TorsoBack = 8, Head = 9, HeadBack = 10, Face = 11, Hair = 12, HairBack = 13;

    // The parts the facing swaps between the front and the back view.
    private static readonly ViewPair TorsoView = new(Torso, TorsoBack), HeadView = new(Head, HeadBack), HairView = new(Hair, HairBack);

    private readonly IAvatarPart[] _parts = new IAvatarPart[PartCount];
    private readonly bool[] _skinPart = new bool[PartCount];
    private readonly bool[] _clothPart = new bool[PartCount];
    private Sprite? _face;
    private Sprite? _faceBlink;
    private int _sortingBase;
    private bool _orderDirty = true;
    private bool _frontView = true;
    private bool _nearArmFront;
    private bool _nearIsRight;

    /// <summary>The facing angle in degrees (see the remarks).</summary>
    public float Facing { get; set; }

    /// <summary>Leg swing of the walk cycle in degrees (+: left leg forward).</summary>
    public float LegSwing { get; set; }

    /// <summary>Arm swing in degrees, opposite to the legs.</summary>
    public float ArmSwing { get; set; }

    /// <summary>How far the body is lifted, in pixels (the bounce of each step, breathing).</summary>
    public float Bob { get; set; }

    /// <summary>0 standing to 1 seated.</summary>
    public float Sit { get; set; }

    public SeatKind Seat { get; set; }

    /// <summary>0 to 1: bending down with the near hand reaching out (petting).</summary>
    public float Reach { get; set; }

    /// <summary>Above 0.5 the eyes are closed.</summary>
    public float Blink { get; set; }

    /// <summary>Orders the parts by the model's height on the floor every frame (the apartment's avatar).</summary>
    public bool DepthFromFloor { get; set; }

    /// <summary>The first world sorting order of the figure.</summary>
    public int SortingBase
    {
        get => _sortingBase;
        set
        {
            if (value != _sortingBase)
            {
                _sortingBase = value;
                _orderDirty = true;
            }
        }
    }

    /// <summary>Draws the materials' tints without their fade (the preview in windows shows the look even while the
    /// apartment's avatar is faded out).</summary>
    public bool IgnoreFade { get; set; }

    public AvatarMaterial? SkinMaterial { get; set; }

    public AvatarMaterial? ClothMaterial { get; set; }

    /// <summary>The sorting order of anything standing on the floor with its base at <paramref name="floorY"/>.</summary>
    public static int DepthOrder(float floorY) => (int)MathF.Round(floorY) * OrdersPerPixel;

    /// <summary>The facing angle for looking along a direction on the floor (y down the screen).</summary>
    public static float FacingOf(Vector2 direction) => direction.LengthSquared() < 1e-6f ? 0f : Wrap(MathF.Atan2(direction.X, direction.Y) * Mathf.Rad2Deg);

    /// <summary>An angle in degrees brought into 0..360.</summary>
    public static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    internal void Bind(int slot, IAvatarPart part, bool skin, bool cloth)
    {
        _parts[slot] = part;
        _skinPart[slot] = skin;
        _clothPart[slot] = cloth;
    }

    internal void BindFaces(Sprite face, Sprite blink)
    {
        _face = face;
        _faceBlink = blink;
    }

    internal static int SlotOf(string part) => part switch
    {
        "legLeft" => LegLeft,
        "legRight" => LegRight,
        "legsSitting" => LegsSitting,
        "sleeveLeft" => SleeveLeft,
        "handLeft" => HandLeft,
        "sleeveRight" => SleeveRight,
        "handRight" => HandRight,
        "torso" => Torso,
        "torsoBack" => TorsoBack,
        "head" => Head,
        "headBack" => HeadBack,
        "face" => Face,
        "hair" => Hair,
        "hairBack" => HairBack,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, "no such part"),
    };

    /// <summary>Places and tints the parts for the current pose; runs every frame and once when built.</summary>
    public void Apply()
    {
        if (_parts[0] is null)
        {
            return;
        }

        if (DepthFromFloor)
        {
            SortingBase = DepthOrder(Transform.Position.Y);
        }

        float angle = Facing * Mathf.Deg2Rad;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float side = MathF.Abs(s);
        bool front = c > -0.2f || Seat == SeatKind.Sofa;
        if (Seat == SeatKind.Computer && Sit > 0f)
        {
            front = false;
        }

        bool nearArmFront = front && side > 0.5f;
        bool nearIsRight = s < 0f;
        if (front != _frontView || nearArmFront != _nearArmFront || nearIsRight != _nearIsRight)
        {
            _frontView = front;
            _nearArmFront = nearArmFront;
            _nearIsRight = nearIsRight;
            _orderDirty = true;
        }

        // The body: lifted by the bounce, lowered by sitting and bending.
        float width = 0.78f + (0.22f * MathF.Abs(c));
        float lift = Seat switch { SeatKind.Sofa => SofaLift, SeatKind.Computer => ComputerLift, _ => 0f };
        float drop = (Sit * (AvatarArt.SitDrop - lift)) + (Reach * 34f);
        var body = new Vector2(0, drop - Bob);
        bool seated = Sit > 0.5f && Seat != SeatKind.None;
        bool legsShown = !seated;
        float hipSpread = 0.35f + (0.65f * MathF.Abs(c));
        float legTurn = LegSwing * side * (s >= 0 ? 1 : -1);

        // Walking towards or away from the camera the legs lift in turn instead of swinging; bending and
        // sitting down fold them (they stay on the floor while the body goes down).
        float fold = 1f - (MathF.Max(0f, drop) / LegLength);
        float liftLeft = fold * (1f - (0.1f * MathF.Max(0f, LegSwing / 20f) * MathF.Abs(c)));
        float liftRight = fold * (1f - (0.1f * MathF.Max(0f, -LegSwing / 20f) * MathF.Abs(c)));
        Place(LegLeft, legsShown, new Vector2(AvatarArt.HipLeft.X * hipSpread, AvatarArt.HipLeft.Y) + body, legTurn, new Vector2(1f, liftLeft));
        Place(LegRight, legsShown, new Vector2(AvatarArt.HipRight.X * hipSpread, AvatarArt.HipRight.Y) + body, -legTurn, new Vector2(1f, liftRight));
        Place(LegsSitting, seated && Seat == SeatKind.Sofa, AvatarArt.Hips + body, 0f, Vector2.One);

        // Arms: the swing is strongest from the side; the near hand reaches down to pet.
        float shoulderSpread = 0.3f + (0.7f * MathF.Abs(c));
        float swing = ArmSwing * (0.4f + (0.6f * side));
        float reachLeft = nearIsRight ? 0f : -70f * Reach;
        float reachRight = nearIsRight ? 70f * Reach : 0f;
        if (side < 0.5f)
        {
            reachLeft = 0f;
            reachRight = 70f * Reach;
        }

        float seatedArms = Seat == SeatKind.Computer && seated ? 24f : 0f;
        PlaceArm(SleeveLeft, HandLeft, new Vector2(AvatarArt.ShoulderLeft.X * shoulderSpread, AvatarArt.ShoulderLeft.Y) + body, swing + reachLeft - seatedArms);
        PlaceArm(SleeveRight, HandRight, new Vector2(AvatarArt.ShoulderRight.X * shoulderSpread, AvatarArt.ShoulderRight.Y) + body, -swing + reachRight + seatedArms);

        PlaceView(TorsoView, front, AvatarArt.Hips + body, 0f, new Vector2(width, 1f), new Vector2(width, 1f));
        float headTilt = Reach * 8f * (nearIsRight ? 1f : -1f);
        var neck = AvatarArt.Neck + body + new Vector2(s * 6f, 0);
        var headScale = new Vector2(0.92f + (0.08f * MathF.Abs(c)), 1f);
        PlaceView(HeadView, front, neck, headTilt, headScale, Vector2.One);
        if (_parts[Face] is { } face && _face is not null)
        {
            face.Sprite = Blink > 0.5f ? _faceBlink : _face;
        }

        Place(Face, front, neck + new Vector2(s * 34f, 0), headTilt, new Vector2(1f - (0.25f * side), 1f));
        PlaceView(HairView, front, neck, headTilt, headScale, Vector2.One);

        Tint();
        if (_orderDirty)
        {
            _orderDirty = false;
            Reorder();
        }
    }

    protected override void LateUpdate() => Apply();

    // Shows the front or the back part of a view pair at the same place: the front one as the pose turns it, the back
    // one upright (it does not tilt with the head).
    private void PlaceView(ViewPair pair, bool front, Vector2 position, float frontRotation, Vector2 frontScale, Vector2 backScale)
    {
        Place(pair.Front, front, position, frontRotation, frontScale);
        Place(pair.Back, !front, position, 0f, backScale);
    }

    private void PlaceArm(int sleeve, int hand, Vector2 shoulder, float rotation)
    {
        Place(sleeve, true, shoulder, rotation, Vector2.One);
        float r = rotation * Mathf.Deg2Rad;
        var offset = new Vector2((AvatarArt.HandOffset.X * MathF.Cos(r)) - (AvatarArt.HandOffset.Y * MathF.Sin(r)), (AvatarArt.HandOffset.X * MathF.Sin(r)) + (AvatarArt.HandOffset.Y * MathF.Cos(r)));
        Place(hand, true, shoulder + offset, 0f, Vector2.One);
    }

    private void Place(int slot, bool visible, Vector2 position, float rotation, Vector2 scale)
    {
        var part = _parts[slot];
        part.Visible = visible;
        if (visible)
        {
            part.Place(position, rotation, scale);
        }
    }

    private void Tint()
    {
        var fade = IgnoreFade ? Color.White : SkinMaterial?.color ?? Color.White;
        var skin = (IgnoreFade ? SkinMaterial?.mainTexture : SkinMaterial?.Tint) ?? Color.White;
        var cloth = (IgnoreFade ? ClothMaterial?.mainTexture : ClothMaterial?.Tint) ?? Color.White;
        for (int i = 0; i < PartCount; i++)
        {
            _parts[i].Color = _skinPart[i] ? skin : _clothPart[i] ? cloth : fade;
        }
    }

    // Back to front. Front view: legs, far arm, body, head; the near arm comes over the body from the side.
    private void Reorder()
    {
        int k = 0;
        Order(LegLeft, ref k);
        Order(LegRight, ref k);
        Order(LegsSitting, ref k);
        int nearSleeve = _nearIsRight ? SleeveRight : SleeveLeft;
        int nearHand = _nearIsRight ? HandRight : HandLeft;
        int farSleeve = _nearIsRight ? SleeveLeft : SleeveRight;
        int farHand = _nearIsRight ? HandLeft : HandRight;
        Order(farSleeve, ref k);
        Order(farHand, ref k);
        if (!_nearArmFront)
        {
            Order(nearSleeve, ref k);
            Order(nearHand, ref k);
        }

        Order(TorsoView, ref k);
        if (_nearArmFront)
        {
            Order(nearSleeve, ref k);
            Order(nearHand, ref k);
        }

        Order(HeadView, ref k);
        Order(Face, ref k);
        Order(HairView, ref k);
    }

    private void Order(int slot, ref int k) => _parts[slot].SetOrder(_sortingBase, k++);

    // Only one part of a pair shows at a time; both keep their draw positions, the front part first.
    private void Order(ViewPair pair, ref int k)
    {
        Order(pair.Front, ref k);
        Order(pair.Back, ref k);
    }

    /// <summary>A part seen from the front and the part that takes its place seen from behind.</summary>
    private readonly record struct ViewPair(int Front, int Back);
}
