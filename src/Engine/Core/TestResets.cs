namespace Engine;

/// <summary>
/// Static state of the game registers how to clear itself here, so each test starts from a fresh run.
/// Nothing in the shipped game calls <see cref="RunAll"/>.
/// </summary>
public static class TestResets
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets)
            if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    public static void RunAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}
