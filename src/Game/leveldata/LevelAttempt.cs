/// <summary>One attempt at a level: its key and intent, the player's progress when it began, and whether it was won.</summary>
public class LevelAttempt
{
    public readonly int levelNumberKey;
    public readonly LevelIntent levelIntent;
    public readonly int progressAtStart;
    public readonly bool won;

    public LevelAttempt(int levelNumberKey, LevelIntent levelIntent, int progressAtStart, bool won)
    {
        this.levelNumberKey = levelNumberKey;
        this.levelIntent = levelIntent;
        this.progressAtStart = progressAtStart;
        this.won = won;
    }

    public static LevelAttempt FromLevelData(LevelData levelData, int progressAtStart, bool won) =>
        new LevelAttempt(levelData.LevelNumberKey, levelData.levelIntent, progressAtStart, won);

    public override string ToString() =>
        string.Format("[LevelAttempt] levelNumberKey={0}, levelIntent={1}, progressAtStart={2}, won={3}",
            levelNumberKey, levelIntent, progressAtStart, won);
}
