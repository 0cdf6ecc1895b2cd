namespace Engine;

public enum ParticleRenderSpace
{
    /// <summary>Drawn by the cameras, among the world's renderers.</summary>
    World,
    /// <summary>
    /// Drawn by the canvas the system's object sits under, in its place among the canvas's graphics (after the
    /// graphic on its own object, before its children), taking the canvas groups' alpha and the masks' clips.
    /// Sizes, speeds and positions are in canvas units: the object's own space, or with world simulation the
    /// root canvas's, where particles stay put as the object moves. The cameras leave it alone.
    /// </summary>
    Canvas,
}
