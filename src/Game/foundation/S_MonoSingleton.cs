/// <summary>
/// Scene component singleton, gone with its scene.
/// Derived: UIManager, ExtraManager, FloorManager, PetManager.
/// </summary>
public abstract class S_MonoSingleton<T> : SceneSingleton<T> where T : S_MonoSingleton<T>
{
    protected sealed override bool SurvivesSceneLoads => false;
}
