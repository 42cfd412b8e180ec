using System.Numerics;
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>The places of an apartment in world pixels (y down): the walkable floor, where the avatar appears,
/// parks and leaves, where each piece stands, and the camera's bounds.</summary>
public class HouseRoom : Component
{
    public NavFloor? floor;
    public Transform? spawnPoint;
    public Transform? parkingPoint;
    public Transform? doorPoint;
    public Transform? petPoint;
    public Transform? shelfPoint;
    public Vector2 cameraMin;
    public Vector2 cameraMax;

    public static HouseRoom? Current => SceneManager.ActiveScene.FindComponent<HouseRoom>();
}
