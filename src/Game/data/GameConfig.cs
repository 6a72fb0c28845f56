/// <summary>
/// The game's tuning, read from Config/GameConfig. These defaults are those of a fresh asset; the
/// authored asset sets the values the game ships with.
/// </summary>
public sealed class GameConfig : ConfigBase<GameConfig>
{
    /// <summary>Debug build: debug panel at start-up, speed button always shown, no user-source listener.</summary>
    public bool IsDebug = false;
    /// <summary>Enemy armies generated and stored per level; auto-level prices and rewards.</summary>
    public bool IsAutoLevel = false;
    /// <summary>Pets and floors are bought with diamonds; the shop shows its diamond tab.</summary>
    public bool UseDiamond = false;
    /// <summary>Damage numbers rise above hit soldiers.</summary>
    public bool JumpText = true;
    public string PlayerNear = "Monster";
    public string PlayerFar = "Human";
    public string EnemyNear = "Monster";
    public string EnemyFar = "Human";
    /// <summary>Share of the coin reward paid for a lost level outside auto-level mode.</summary>
    public float FailRewardRatio = 0.5f;
    /// <summary>Number of stage scenery variants.</summary>
    public int SceneCount = 4;
    /// <summary>Highest block level; blocks of this level no longer merge.</summary>
    public int BlockMaxLevel = 0;
    /// <summary>Walking speed factor of every soldier.</summary>
    public float UnitSpeed = 0f;
}
