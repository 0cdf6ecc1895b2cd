/// <summary>Why a level is played.</summary>
public enum LevelIntent
{
    Normal = 0,
    Tutorial = 1,
    Event = 2,
    EventRun = 3,
}
