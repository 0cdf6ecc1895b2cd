namespace Engine;

public enum ParticleStopAction
{
    None,
    /// <summary>Deactivates the object when the system has stopped and its last particle died.</summary>
    Disable,
    /// <summary>Destroys the object then.</summary>
    Destroy,
}
