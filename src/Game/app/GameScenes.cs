using Engine;

/// <summary>The game's scenes and built-in templates, registered with the engine by name.</summary>
public static class GameScenes
{
    public const string PRE_HOME = "PreHome";
    public const string HOME = "Home";
    public const string MAP = "Map";
    public const string GAME = "Game";

    /// <summary>Registers every scene with the current host and the templates the scenes make.</summary>
    public static void RegisterAll()
    {
        RegisterTemplates();
        SceneManager.Register(PRE_HOME, PreHomeScene.Build);
        SceneManager.Register(HOME, HomeScene.Build);
        SceneManager.Register(MAP, MapScene.Build);
        SceneManager.Register(GAME, GameScene.Build);
        WorldScene.RegisterScenes();
    }

    public static void RegisterTemplates()
    {
        LoadScreenTemplate.Register();
        LoadScreenTemplate.RegisterSplash();
        HomeScene.RegisterTemplates();
    }
}
