using Engine;

public static class RenderTextureUtils
{
    /// <summary>After an off-screen capture: gives the temporary target back and detaches it from the camera.</summary>
    public static void ReleaseRenderTextureForCam(RenderTexture texture, Camera camera)
    {
        RenderTexture.ReleaseTemporary(texture);
        RenderTexture.Active = null;
        camera.TargetTexture = null;
    }
}
