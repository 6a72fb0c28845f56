/// <summary>
/// The game's entry for any host: registers the scenes and loads the first one. The first scene
/// runs the start-up; the scene "Game" holds one level run.
/// </summary>
public static class GameBoot
{
    public const string FirstScene = "Init";
    public const string GameScene = "Game";

    public static void RegisterScenes()
    {
        SceneManager.RegisterScene(FirstScene, BuildFirstScene);
        SceneManager.RegisterScene(GameScene, BuildGameScene);
    }

    /// <summary>Registers the scenes and asks for the first one; it is built at the end of the next frame.</summary>
    public static void Start()
    {
        RegisterScenes();
        SceneManager.LoadScene(FirstScene);
    }

    private static void BuildFirstScene()
    {
        // The first scene shows only the sky colour while the publisher SDK comes up.
        var cam = new GameObject("InitCamera").AddComponent<Camera>();
        cam.gameObject.tag = "MainCamera";
        new GameObject("InitLogic").AddComponent<InitLogic>();
    }

    private static void BuildGameScene()
    {
        GameSceneLayout.Build();
        UIRoot.Build();
    }
}
