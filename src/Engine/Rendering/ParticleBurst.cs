namespace Engine;

/// <summary>A number of particles emitted at once at a time into each cycle of the system, repeated <see cref="Cycles"/> times.</summary>
public struct ParticleBurst
{
    public float Time;
    public MinMaxFloat Count;
    public int Cycles;
    public float Interval;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
    }
}
