using Engine;

/// <summary>The in-game top bar (moves, goals, score). Its pieces come with level play.</summary>
public class HUDInGameTopBar : Behaviour
{
}
