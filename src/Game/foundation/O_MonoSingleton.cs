/// <summary>Scene component singleton that, once registered, survives scene loads.</summary>
public abstract class O_MonoSingleton<T> : SceneSingleton<T> where T : O_MonoSingleton<T>
{
    protected sealed override bool SurvivesSceneLoads => true;
}
