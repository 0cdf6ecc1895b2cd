/*
 * Sets this object's local height, leaving X and Z as they are, either from the stored camera
 * height or from the pointer's Y added to the base height of the world that holds the player's
 * level.
 */
using System.Numerics;
using Engine;

/// <summary>Places its object at a map height: the stored camera height, or the player's level in its world.</summary>
public class AlignCameraWithCurrentProgress : VantorBehaviour
{
    public void updateToSavedCameraPos() => SetY(GameStorage.GetCameraPosition());

    public void UpdateCameraPosToUserProgress()
    {
        int progress = Player.GetProgress();
        SceneObject? pointer = SceneObject.Find("PlayerPointer");
        float a = pointer.IsAlive() ? pointer!.Transform.Position.Y : 0f;
        int world = _LevelManager.GetWorldIndexFromLevelNumber(progress);
        SegmentRoot? root = EngineObject.FindFirstObjectOfType<SegmentRoot>();
        SetY(a + (root != null ? root.GetGlobalYPositionOfWorldNum(world) : 0f));
        // Read after the move, so a camera carried by this object is stored at its new height.
        Camera? main = Camera.Main;
        if (main != null) GameStorage.SetCameraPosition(main.Transform.Position.Y);
    }

    private void SetY(float y)
    {
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }
}
