using System;

/// <summary>The game's scenes as flags, with the unions that components test against.</summary>
[Flags]
public enum QuillfenScene
{
    None = 0,
    PreHome = 1,
    Home = 2,
    Map = 4,
    Game = 8,
    LevelEditor = 16,
    LevelPacksEditor = 32,
    GameMap = Map | Game,
    AllGame = Home | Map | Game,
    AllNotHome = Map | Game | LevelEditor,
    All = Home | Map | Game | LevelEditor,
}
