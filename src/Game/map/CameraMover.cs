using System.Numerics;
using Engine;

/// <summary>
/// The map camera's mover, in its least form until the world map is built: at map start it restores
/// the stored camera height when the player comes back from a level, and it stores the height when
/// the map goes away.
/// </summary>
public class CameraMover : VantorBehaviour
{
    protected override void Start()
    {
        if (GameStorage.GetPreviousSceneName() == "Game")
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, GameStorage.GetCameraPosition(), p.Z);
        }
    }

    protected override void OnDisable()
    {
        GameStorage.SetCameraPosition(Transform.LocalPosition.Y);
    }
}
