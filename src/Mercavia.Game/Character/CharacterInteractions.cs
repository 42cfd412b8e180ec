using System.Collections;
using System.Numerics;
using House;
using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>The avatar's use of furniture: walking to a piece and using it, leaving it, and the idle timer that
/// starts the automatic behaviour after a while of idleness.</summary>
public class CharacterInteractions : Component
{
    /// <summary>Within this squared distance (in scene units) of a piece's target point the avatar uses the piece
    /// where it stands.</summary>
    public const float InteractionReachSquared = 0.1f;

    /// <summary>How long the avatar turns to a piece's facing on arrival, in seconds.</summary>
    public const float ArrivalTurn = 0.5f;

    /// <summary>Seconds of idleness before the automatic behaviour starts.</summary>
    public const float IdleSeconds = 6f;

    /// <summary>Whether becoming idle starts the idle timer.</summary>
    public bool enableAutomaticBehaviour = true;

    private HouseItemBehaviour? _currentManualInteraction;
    private HouseItemBehaviour? _currentAutomaticInteraction;
    private Routine? _idleTimer;
    private WaitSeconds? _waitToAuto;
    private CharacterController? _controller;

    /// <summary>The piece the avatar is using.</summary>
    public HouseItemBehaviour? CurrentManualInteraction => _currentManualInteraction;

    /// <summary>The piece the automatic behaviour uses.</summary>
    public HouseItemBehaviour? CurrentAutomaticInteraction => _currentAutomaticInteraction;

    /// <summary>Whether the avatar is away on an activity.</summary>
    public bool isOnActivity
    {
        get => Controller?.isOnActivity ?? false;
        set
        {
            if (Controller is { } controller)
            {
                controller.isOnActivity = value;
            }
        }
    }

    /// <summary>True: the idle timer (re)starts; false: it stops. Reads whether it runs.</summary>
    public bool IsWaitingForAuto
    {
        get => _idleTimer is { IsRunning: true };
        set
        {
            StopIdleTimer();
            if (value && !IsDestroyed && SceneObject.ActiveInHierarchy)
            {
                _idleTimer = StartRoutine(WaitForAuto());
            }
        }
    }

    private CharacterController? Controller => _controller ??= GetComponent<CharacterController>();

    private CharacterBehaviourType Behaviour => Controller?.CurrentBehaviour ?? CharacterBehaviourType.None;

    /// <summary>Uses a piece: leaves the piece in use, walks to the piece's target point when asked and not already
    /// there (turning to the point's facing on arrival), then runs the piece's behaviour.</summary>
    public void Interact(HouseItemBehaviour obj, bool moveToObject)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var behaviour = Behaviour;
        if (behaviour == CharacterBehaviourType.Blocked)
        {
            return;
        }

        if (behaviour == CharacterBehaviourType.Interacting)
        {
            Leave(null, true);
        }

        var movement = Controller?.Movement;
        if (moveToObject && movement is not null && obj.targetPoint is { } target && !IsWithinReach(target.Position))
        {
            float facing = target.LocalRotation;
            movement.MoveTo(target.Position, null, () => movement.Rotate(facing, ArrivalTurn, () => Use(obj)), CharacterBehaviourType.Walking, CharacterBehaviourType.None);
            return;
        }

        if (!moveToObject && Behaviour == CharacterBehaviourType.Walking)
        {
            // Stopped by the tap: idle where it stands.
            movement?.StopMovement();
        }

        Use(obj);
    }

    /// <summary>Leaves the piece in use; the avatar may move again (<paramref name="allowPlayerToMove"/>) or is held,
    /// after <paramref name="delayToAllowMovement"/> seconds when given.</summary>
    public void StopCurrentInteraction(float? delayToAllowMovement, bool allowPlayerToMove) => Leave(delayToAllowMovement, allowPlayerToMove);

    /// <summary>Ends the automatic behaviour: stops the idle timer and, when a piece is in automatic use, ends its use;
    /// the avatar becomes idle and <paramref name="onStopAction"/> runs when the piece is done.</summary>
    public void StopAutomaticBehaviour(Action? onStopAction)
    {
        StopIdleTimer();
        if (_currentAutomaticInteraction is not { } piece)
        {
            return;
        }

        Log.Info("StopAutomaticBehaviour");
        _currentAutomaticInteraction = null;
        piece.StopAutomaticInteraction(() =>
        {
            if (Controller is { } controller)
            {
                controller.CurrentBehaviour = CharacterBehaviourType.None;
            }

            Log.Info("pet");
            onStopAction?.Invoke();
        });
    }

    /// <summary>Stops the idle timer and forgets the piece of the automatic behaviour.</summary>
    public void CancelAutomaticBehaviour()
    {
        StopIdleTimer();
        _currentAutomaticInteraction = null;
    }

    /// <summary>The piece the automatic behaviour uses; the game chooses none.</summary>
    protected virtual HouseItemBehaviour? ChooseAutomaticInteraction() => null;

    protected override void Start() => _waitToAuto = Wait.Seconds(IdleSeconds);

    private bool IsWithinReach(Vector2 point)
        => Vector2.DistanceSquared(Transform.Position, point) / (CharacterMovement.PixelsPerUnit * CharacterMovement.PixelsPerUnit) < InteractionReachSquared;

    private void Use(HouseItemBehaviour obj)
    {
        _currentManualInteraction = obj;
        obj.InteractionBehaviour();
    }

    private void Leave(float? delay, bool allowPlayerToMove)
    {
        if (_currentManualInteraction is { } piece)
        {
            _currentManualInteraction = null;
            piece.StopInteraction();
        }

        if (isOnActivity)
        {
            return;
        }

        if (delay is { } seconds && seconds > 0f)
        {
            StartRoutine(AllowMovementAfter(seconds, allowPlayerToMove));
        }
        else
        {
            AllowMovement(allowPlayerToMove);
        }
    }

    private IEnumerator AllowMovementAfter(float seconds, bool allowPlayerToMove)
    {
        yield return Wait.Seconds(seconds);
        AllowMovement(allowPlayerToMove);
    }

    private void AllowMovement(bool allowPlayerToMove)
    {
        if (Controller is { } controller)
        {
            controller.CurrentBehaviour = allowPlayerToMove ? CharacterBehaviourType.None : CharacterBehaviourType.Blocked;
        }
    }

    private void StopIdleTimer()
    {
        if (_idleTimer is not null)
        {
            StopRoutine(_idleTimer);
            _idleTimer = null;
        }
    }

    private IEnumerator WaitForAuto()
    {
        Log.Info("WaitForAuto");
        yield return _waitToAuto ??= Wait.Seconds(IdleSeconds);
        _idleTimer = null;
        if (_currentAutomaticInteraction is { } running)
        {
            _currentAutomaticInteraction = null;
            running.StopAutomaticInteraction(StartAutomaticBehaviour);
        }
        else
        {
            StartAutomaticBehaviour();
        }
    }

    private void StartAutomaticBehaviour()
    {
        Log.Info("AutoBehaviour");
        if (ChooseAutomaticInteraction() is not { } piece || !piece.CanAutomaticInteraction() || piece.targetPoint is not { } target
            || Controller?.Movement is not { } movement)
        {
            return;
        }

        float facing = target.LocalRotation;
        movement.MoveTo(target.Position, null, () => movement.Rotate(facing, ArrivalTurn, () =>
        {
            _currentAutomaticInteraction = piece;
            piece.CharacterAnimation(true, null);
        }), CharacterBehaviourType.AutoWalk, CharacterBehaviourType.AutoInteraction);
    }
}
