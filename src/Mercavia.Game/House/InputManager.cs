using System.Numerics;
using Mercavia.Engine;

namespace House;

/// <summary>Reports what a tap in the apartment touched: the floor or a piece of furniture.</summary>
public class InputManager : Component
{
    public const int FloorLayer = 11;
    public const int FurnitureLayer = 9;

    private RaycastInteractable? _interactable;

    /// <summary>A tap reached the floor or a piece of furniture, at this world point (the avatar walks on floor taps).</summary>
    public static event Action<RaycastInteractable, InteractableType, Vector2>? Tapped;

    protected override void Update()
    {
        if (!Input.PointerReleasedThisFrame || CameraManager.IsDragging || HouseInput.PointerOverUi() || HouseInput.WorldPointer() is not { } world)
        {
            return;
        }

        var kind = InteractableType.Floor;
        var hit = Physics2D.OverlapPoint(world, 1 << FurnitureLayer);
        if (ItemCollider.TappedThisFrame is { } tapped)
        {
            kind = InteractableType.Furniture;
            _interactable = tapped;
        }
        else if (hit is not null)
        {
            kind = InteractableType.Furniture;
            _interactable = hit.GetComponent<ItemCollider>()?.houseitem ?? hit.GetComponentInParent<RaycastInteractable>();
        }
        else
        {
            hit = Physics2D.OverlapPoint(world, 1 << FloorLayer);
            if (hit is null)
            {
                return;
            }

            _interactable = hit.GetComponent<RaycastInteractable>();
        }

        if (_interactable is not null && _interactable.InteractableType == kind)
        {
            Log.Info(kind == InteractableType.Floor ? "Chão" : "Móvel");
            Tapped?.Invoke(_interactable, kind, world);
        }
    }
}
