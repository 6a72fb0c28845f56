/// <summary>
/// The game's procedural assets by resource path. <see cref="Register"/> adds a provider to the
/// running game's resources: templates (blocks, projectiles, effects, stages, pets) are built on
/// their first request and then cached by the registry; materials are registered at once.
/// </summary>
public static class ProceduralAssets
{
    public const int StageCount = 4;
    public const int PetCount = 8;

    private sealed class State { public bool Registered; }
    private static readonly GameLocal<State> sState = new(nameof(ProceduralAssets), () => new State());

    /// <summary>Registers the provider and the fixed assets for the current game; repeated calls do nothing.</summary>
    public static void Register()
    {
        var ctx = EngineContext.Current;
        var state = sState.Of(ctx);
        if (state.Registered) return;
        state.Registered = true;
        RegisterMaterials(ctx.Assets);
        ctx.Assets.AddProvider(Provide);
        SoundLibrary.RegisterAll(ctx.Assets);
    }

    private static void RegisterMaterials(ResourceRegistry assets)
    {
        var colours = new[]
        {
            new Color(1f, 1f, 1f, 0.25f),            // Normal
            new Color(1f, 0.92f, 0.23f, 0.85f),      // Picked
            new Color(0.46f, 0.9f, 0.35f, 0.75f),    // Movable
            new Color(0.25f, 0.85f, 1f, 0.85f),      // Mergable
            new Color(1f, 0.25f, 0.25f, 0.8f),       // Forbidden
        };
        for (int i = 0; i < ProceduralPaths.BlockStates.Length; i++)
            assets.Register(ProceduralPaths.BlockMaterial(ProceduralPaths.BlockStates[i]),
                new Material("Block_" + ProceduralPaths.BlockStates[i], colours[i]) { unlit = true });
        assets.Register(ProceduralPaths.SellMaterial(false), new Material("SellSlot_Normal", Color.FromHex("E57373")) { unlit = true });
        assets.Register(ProceduralPaths.SellMaterial(true), new Material("SellSlot_Touched", Color.FromHex("FF1744")) { unlit = true });
    }

    private static object? Provide(string path, Type type)
    {
        if (type.IsAssignableFrom(typeof(GameObject)) && path.StartsWith(Const.Path.PrefabRoot, StringComparison.Ordinal)) return Build(path);
        if (type.IsAssignableFrom(typeof(AudioClip)) && path.StartsWith(Const.Path.AudioRoot, StringComparison.Ordinal)) return SoundLibrary.Build(path);
        if (type.IsAssignableFrom(typeof(Sprite)) && path.StartsWith(Const.Path.IconRoot, StringComparison.Ordinal)) return IconArt.Build(path);
        return null;
    }

    /// <summary>Builds the template behind a path, or null when the game has no such asset.</summary>
    public static GameObject? Build(string path)
    {
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (ProceduralPaths.TryParseUnit(path, out var u))
        {
            if (!KnownLevel(u.Level) || !KnownPrefix(u.Prefix)) return null;
            if (u.IsBullet) return EffectModels.BuildBullet(name, u.Kind, u.Level);
            var block = SoldierModels.BuildBlock(name, u.Kind, u.Level, ContentData.GroupNum(u.Prefix, u.Kind, u.Level));
            BoardTemplates.DressBlock(block, u.Kind, u.Level);
            return block;
        }
        if (ProceduralPaths.TryParseAtkFx(path, out var prefix, out int kind, out int level))
            return KnownLevel(level) && KnownPrefix(prefix) ? EffectModels.BuildAtkFx(name, kind, level) : null;
        if (ProceduralPaths.TryParseFx(path, out var which, out level))
        {
            // Effects exist for level 0 (the fallback of a negative level) up to the top level.
            if (level < 0 || level > ContentData.BlockMaxLevel) return null;
            return which == "Merge" ? EffectModels.BuildMergeFx(name, level) : EffectModels.BuildDropFx(name, level);
        }
        if (ProceduralPaths.TryParseNumbered(path, out which, out int id))
        {
            if (which == "Stage") return id >= 1 && id <= Math.Max(StageCount, ContentData.SceneCount) ? StageModels.BuildStage(name, id) : null;
            return id >= 1 && id <= Math.Max(PetCount, ContentData.PetRows) ? PetModels.BuildPet(name, id) : null;
        }
        return null;
    }

    /// <summary>Levels 1 to the top level of the game configuration have models.</summary>
    private static bool KnownLevel(int level) => level >= 1 && level <= ContentData.BlockMaxLevel;

    private static bool KnownPrefix(string prefix) => ContentData.IsUnitPrefix(prefix);
}

/// <summary>What the content reads from the game's tables and configuration.</summary>
public static class ContentData
{
    /// <summary>Soldiers in a block: the unit table's count for the unit, else a count by kind and level.</summary>
    public static int GroupNum(string prefix, int kind, int level)
    {
        var row = TableUnit.Instance.GetData(prefix + "_" + ModelKit.Two(level));
        return row is not null && row.GroupNum > 0 ? row.GroupNum : SoldierModels.FallbackGroupNum(kind, level);
    }

    public static int BlockMaxLevel => GameConfig.Instance.BlockMaxLevel;
    public static int SceneCount => GameConfig.Instance.SceneCount;
    public static int PetRows => TablePet.Instance.Count;
    public static int FloorRows => TableFloor.Instance.Count;

    /// <summary>The unit identifier prefixes of both kinds and both sides.</summary>
    public static bool IsUnitPrefix(string prefix)
    {
        var c = GameConfig.Instance;
        return prefix == c.PlayerNear || prefix == c.PlayerFar || prefix == c.EnemyNear || prefix == c.EnemyFar;
    }
}
