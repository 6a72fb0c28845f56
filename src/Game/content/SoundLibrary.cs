/// <summary>
/// The game's sound clips by resource path. Interface sounds are named after the sound types:
/// "Audio/Sfx/{type}" (Click, BuyUnit, MergeUnit, NewCard, GameWin, GameLose, PrizeWheel, GetCoin).
/// Attack variants are "Audio/{prefix}/{prefix}_{NN}_Attack", hit variants
/// "Audio/{prefix}/{prefix}_{NN}_Hit", where NN is the unit row's sound number.
/// </summary>
public static class SoundLibrary
{
    public static readonly string[] SfxNames = { "Click", "BuyUnit", "MergeUnit", "NewCard", "GameWin", "GameLose", "PrizeWheel", "GetCoin" };

    public static string Sfx(string name) => Const.Path.Sfx(name);
    public static string Attack(string prefix, int id) => Const.Path.AttackSound(prefix, id);
    public static string Hit(string prefix, int id) => Const.Path.HitSound(prefix, id);

    /// <summary>Synthesises the interface sounds and every attack and hit variant the unit table names.</summary>
    public static void RegisterAll(ResourceRegistry assets)
    {
        foreach (var n in SfxNames) assets.Register(Sfx(n), Build(Sfx(n))!);
        foreach (var pack in AudioConfig.Instance.AudioPacks)
            foreach (var path in pack.myClips)
                if (assets.Load(path, typeof(AudioClip)) is null) Debug.LogWarning($"Sound: no clip can be made for \"{path}\".");
        foreach (var row in TableUnit.Instance.mDataList)
        {
            int cut = row.UnitID.LastIndexOf('_');
            if (cut <= 0) continue;
            string prefix = row.UnitID[..cut];
            foreach (var path in new[] { Attack(prefix, Math.Max(1, row.AtkSoundID)), Hit(prefix, Math.Max(1, row.HitSoundID)) })
                if (assets.Load(path, typeof(AudioClip)) is null && Build(path) is { } clip) assets.Register(path, clip);
        }
    }

    /// <summary>The clip for a sound path, or null when the path names no sound the game has.</summary>
    public static AudioClip? Build(string path)
    {
        if (!path.StartsWith(Const.Path.AudioRoot, StringComparison.Ordinal)) return null;
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (RecipeFor(name) is not { } r) return null;
        var clip = SoundSynth.Make(name, r);
        // "Click_02", "BuyUnit_Pop": a second take of the same sound, a little higher.
        int cut = name.IndexOf('_');
        if (cut > 0 && r is not (SoundSynth.Recipe.Bow or SoundSynth.Recipe.Crossbow or SoundSynth.Recipe.Gun or SoundSynth.Recipe.Swing
            or SoundSynth.Recipe.Smash or SoundSynth.Recipe.Stomp or SoundSynth.Recipe.HitArrow or SoundSynth.Recipe.HitPunch or SoundSynth.Recipe.HitHeavy))
            clip = SoundSynth.Repitch(clip, 1.12f);
        return clip;
    }

    public static SoundSynth.Recipe? RecipeFor(string name)
    {
        string n = name.ToLowerInvariant();
        if (n.EndsWith("_attack") || n.EndsWith("_hit"))
        {
            int variant = VariantOf(n);
            bool far = n.StartsWith("human");
            if (n.EndsWith("_hit"))
                return variant switch { 1 => SoundSynth.Recipe.HitArrow, 2 => SoundSynth.Recipe.HitPunch, _ => SoundSynth.Recipe.HitHeavy };
            return far
                ? variant switch { 1 => SoundSynth.Recipe.Bow, 2 => SoundSynth.Recipe.Crossbow, _ => SoundSynth.Recipe.Gun }
                : variant switch { 1 => SoundSynth.Recipe.Swing, 2 => SoundSynth.Recipe.Smash, _ => SoundSynth.Recipe.Stomp };
        }
        if (n.Contains("click")) return SoundSynth.Recipe.Click;
        if (n.Contains("buy") || n.Contains("pop")) return SoundSynth.Recipe.Pop;
        if (n.Contains("merge")) return SoundSynth.Recipe.MergeChime;
        if (n.Contains("card") || n.Contains("fanfare")) return SoundSynth.Recipe.Fanfare;
        if (n.Contains("win") && !n.Contains("wheel")) return SoundSynth.Recipe.Win;
        if (n.Contains("lose") || n.Contains("fail")) return SoundSynth.Recipe.Lose;
        if (n.Contains("wheel") || n.Contains("tick")) return SoundSynth.Recipe.WheelTick;
        if (n.Contains("coin")) return SoundSynth.Recipe.Coin;
        if (n.Contains("bgm") || n.Contains("music")) return SoundSynth.Recipe.Music;
        return null;
    }

    private static int VariantOf(string n)
    {
        // "{prefix}_{NN}_attack": the number between the last two underscores.
        int end = n.LastIndexOf('_');
        int start = n.LastIndexOf('_', end - 1);
        return start >= 0 && int.TryParse(n.AsSpan(start + 1, end - start - 1), out int v) ? v : 1;
    }
}
