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
        // Start-up proper replaces this: until then go straight to the game scene.
        SceneManager.LoadScene(GameScene);
    }

    private static void BuildGameScene()
    {
        GameSceneLayout.Build();
        UIRoot.Build();
    }
}
