/// <summary>The authored layout of the scene "Game": camera, stage, both boards with their slots, the UI root.</summary>
public static class GameSceneLayout
{
    public static void Build()
    {
    }
}
