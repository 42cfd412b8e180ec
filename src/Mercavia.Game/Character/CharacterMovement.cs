using System.Collections;
using System.Numerics;
using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>Walks the avatar along paths of the floor's path finder, around the furniture: at each corner it turns to
/// face the next one and walks there at a constant speed.</summary>
public class CharacterMovement : Component
{
    /// <summary>The world is in pixels; speeds and distances of the avatar are in scene units of 100 pixels.</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>How long turning toward the next corner takes, in seconds.</summary>
    public const float CornerTurn = 0.2f;

    /// <summary>Walking speed in scene units per second.</summary>
    public float movementSpeed = 4f;

    /// <summary>The walkable floor; set in the scene.</summary>
    public NavFloor? floor;

    private readonly List<Vector2> _path = [];
    private PathFinder? _pathFinder;
    private Routine? _walk;
    private CharacterController? _controller;
    private float _facing;
    private readonly Func<float> _getFacing;
    private readonly Action<float> _setFacing;

    public CharacterMovement()
    {
        _getFacing = () => _facing;
        _setFacing = v => Facing = v;
    }

    /// <summary>Whether a walk is under way.</summary>
    public bool IsMoving => _walk is { IsRunning: true };

    /// <summary>The corners of the current (or last) path, from the start to the end.</summary>
    public IReadOnlyList<Vector2> Path => _path;

    /// <summary>Where the avatar faces, in degrees about the vertical axis (0 toward the camera, 90 to the right);
    /// the model shows it.</summary>
    public float Facing
    {
        get => _facing;
        set
        {
            _facing = AvatarRig.Wrap(value);
            if (Rig is { } rig)
            {
                rig.Facing = _facing;
            }
        }
    }

    private CharacterController? Controller => _controller ??= GetComponent<CharacterController>();

    private AvatarRig? Rig => Controller?.Skin?.currentSkinModel?.GetComponent<AvatarRig>();

    /// <summary>Walks along a path to <paramref name="targetPoint"/>: runs <paramref name="onStartPath"/> and takes
    /// <paramref name="startPathBehaviour"/> when the walk starts, takes <paramref name="endPathBehaviour"/> and runs
    /// <paramref name="onEndPath"/> on arrival. A point no path reaches stops a walk in progress.</summary>
    public void MoveTo(Vector2 targetPoint, Action? onStartPath, Action? onEndPath, CharacterBehaviourType startPathBehaviour, CharacterBehaviourType endPathBehaviour)
    {
        var controller = Controller;
        bool found = FindPath(targetPoint);
        if (controller is { CurrentBehaviour: CharacterBehaviourType.Walking })
        {
            if (found)
            {
                CancelMovement();
            }
            else
            {
                // Left standing: the avatar is idle again, not still walking.
                StopMovement();
            }
        }

        if (!found)
        {
            return;
        }

        // A turn still pending from an earlier arrival must not finish (and use a piece) once the avatar walks away.
        Tween.Kill(this);
        switch (controller?.CurrentBehaviour)
        {
            case CharacterBehaviourType.AutoInteraction when controller.Interactions is { } interactions:
                interactions.StopAutomaticBehaviour(() => StartWalk(onStartPath, onEndPath, startPathBehaviour, endPathBehaviour));
                return;
            case CharacterBehaviourType.AutoWalk:
                controller.Interactions?.CancelAutomaticBehaviour();
                break;
        }

        StartWalk(onStartPath, onEndPath, startPathBehaviour, endPathBehaviour);
    }

    /// <summary>Stops walking where the avatar is; its behaviour does not change.</summary>
    public void CancelMovement()
    {
        if (_walk is not null)
        {
            StopRoutine(_walk);
            _walk = null;

            // Only the avatar's own tweens: windows fading and HUD counters shaking at this moment go on.
            Tween.Kill(this);
        }

        Controller?.Animations?.Walk(false);
    }

    /// <summary>Stops walking; the avatar becomes idle.</summary>
    public void StopMovement()
    {
        CancelMovement();
        if (Controller is { } controller)
        {
            controller.CurrentBehaviour = CharacterBehaviourType.None;
        }
    }

    /// <summary>Turns to face <paramref name="rotation"/> (degrees about the vertical axis) in <paramref name="duration"/>
    /// seconds the short way round, then runs <paramref name="onEndRotating"/>.</summary>
    public Tween Rotate(float rotation, float duration, Action? onEndRotating)
    {
        float delta = AvatarRig.Wrap(rotation - _facing);
        if (delta > 180f)
        {
            delta -= 360f;
        }

        var tween = Tween.To(_getFacing, _setFacing, _facing + delta, duration, this).SetEase(Ease.InOutSine);
        if (onEndRotating is not null)
        {
            tween.OnComplete(onEndRotating);
        }

        return tween;
    }

    /// <summary>Moves the avatar straight to a near point in <paramref name="duration"/> seconds without walking (a step
    /// out of a seat); a walk started meanwhile takes over from where the avatar is.</summary>
    public Tween StepTo(Vector2 point, float duration)
        => Transform.MoveTo(point, duration).SetEase(Ease.OutSine).SetTarget(this);

    /// <summary>The path from the avatar to a point, into <see cref="Path"/>; false when no path reaches it.</summary>
    private bool FindPath(Vector2 target)
    {
        if (floor is null)
        {
            _path.Clear();
            return false;
        }

        if (_pathFinder is null || !ReferenceEquals(_pathFinder.Floor, floor))
        {
            _pathFinder = new PathFinder(floor);
        }

        return _pathFinder.FindPath(Transform.Position, target, _path) && _path.Count > 0;
    }

    private void StartWalk(Action? onStartPath, Action? onEndPath, CharacterBehaviourType startPathBehaviour, CharacterBehaviourType endPathBehaviour)
        => _walk = StartRoutine(Walking(onStartPath, onEndPath, startPathBehaviour, endPathBehaviour));

    private IEnumerator Walking(Action? onStartPath, Action? onEndPath, CharacterBehaviourType startPathBehaviour, CharacterBehaviourType endPathBehaviour)
    {
        onStartPath?.Invoke();
        var controller = Controller;
        controller?.Animations?.Walk(true);
        if (controller is not null)
        {
            controller.CurrentBehaviour = startPathBehaviour;
        }

        float speed = MathF.Max(0.01f, movementSpeed * PixelsPerUnit);
        for (int i = 0; i < _path.Count; i++)
        {
            var corner = _path[i];
            var from = Transform.Position;
            float distance = Vector2.Distance(from, corner);
            if (distance < 0.5f)
            {
                continue;
            }

            Rotate(AvatarRig.FacingOf(corner - from), CornerTurn, null);
            yield return Transform.MoveTo(corner, distance / speed).SetEase(Ease.Linear).SetTarget(this);
        }

        controller?.Animations?.Walk(false);
        if (controller is not null)
        {
            controller.CurrentBehaviour = endPathBehaviour;
        }

        _walk = null;
        onEndPath?.Invoke();
    }
}
