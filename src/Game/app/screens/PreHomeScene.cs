using System.Numerics;
using Engine;
using EngineTemplate = Engine.Template;

/// <summary>The first scene: a camera, the start-up component and the splash it places while the managers start.</summary>
public static class PreHomeScene
{
    public static void Build(Scene scene)
    {
        HomeScene.AddCamera();
        var initializerObject = new SceneObject("ApplicationInitializer");
        initializerObject.SetActive(false);
        ApplicationInitializer initializer = initializerObject.AddComponent<ApplicationInitializer>();
        EngineTemplate? splash = EngineTemplate.Get(LoadScreenTemplate.SPLASH_TEMPLATE_NAME) ?? LoadScreenTemplate.RegisterSplash();
        initializer.PreHomeLoadedObjects.Add(splash);
        initializerObject.SetActive(true);
    }
}
