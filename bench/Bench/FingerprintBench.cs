/// <summary>
/// A battle's whole course as one number: after every frame of 0.02 s (one physics tick), every
/// soldier's position, rotation, hit points and state, both damage totals and the projectiles in
/// flight are folded into a hash. A speed-up of the battle code must leave these unchanged; the
/// replay tests hold only the end of a battle, this holds every tick of it.
///   dotnet run -c Release --project bench/Bench -- fingerprint
/// </summary>
static class FingerprintBench
{
    /// <summary>
    /// Each formation entry is slot_kind_level, with kind 0 for melee and 1 for archers: "5_1_6" is
    /// a level-6 archer in slot 5. Changing a formation, level or seed changes the case's battle,
    /// and hashes printed earlier no longer compare.
    /// </summary>
    private static readonly (string name, string army, string enemy, int level, int seed)[] Cases =
    {
        ("full level-10 boards", BenchScene.FullBoard(10), BenchScene.FullBoard(10), 5, 3),
        ("level-3 archers against brutes", Board(3, i => i % 2), Board(3, i => (i + 1) % 2), 2, 11),
        ("mixed levels on a half board", "0_0_6;1_1_5;2_0_4;5_1_6;7_0_7;11_1_3", "0_0_5;2_0_5;3_1_6;4_1_4;6_0_6;9_1_5;12_0_3", 6, 5),
        ("small mixed boards", "0_0_4;1_0_3;2_0_4;6_1_3;11_1_4;12_1_2;13_1_3", "0_0_3;1_0_4;3_0_4;7_1_4;10_1_3;12_1_3", 6, 21),
        ("level-7 archers only", Board(7, _ => 1), Board(7, _ => 1), 8, 4),
        ("level-1 brutes only", Board(1, _ => 0), Board(1, _ => 0), 3, 9),
    };

    /// <summary>
    /// Fills all 15 slots, the kind chosen by slot: Board(3, i =&gt; i % 2) begins
    /// "0_0_3;1_1_3;2_0_3".
    /// </summary>
    private static string Board(int pLevel, Func<int, int> pKind) => string.Join(";", Enumerable.Range(0, 15).Select(i => $"{i}_{pKind(i)}_{pLevel}"));

    /// <summary>
    /// No expected hashes are stored, so the printed lines have to be compared with those of an
    /// earlier run.
    /// </summary>
    public static void Run()
    {
        foreach (var c in Cases)
        {
            var (hash, ticks, won, pd, ed) = Play(c.army, c.enemy, c.level, c.seed, true);
            Console.WriteLine($"fingerprint {c.name}: {hash:X16} over {ticks} ticks, {(won ? "won" : "lost")}, damage {pd} / {ed}");
            // The same battle again with presenting off: it must give the same hash, and a line is
            // printed only when it does not.
            var unseen = Play(c.army, c.enemy, c.level, c.seed, false);
            if (unseen.hash != hash) Console.WriteLine($"fingerprint {c.name} NOT PRESENTED DIFFERS: {unseen.hash:X16} over {unseen.ticks} ticks, damage {unseen.playerDamage} / {unseen.enemyDamage}");
        }
    }

    private static (ulong hash, int ticks, bool won, int playerDamage, int enemyDamage) Play(string pArmy, string pEnemy, int pLevel, int pSeed, bool pPresents)
    {
        string dir = BenchScene.TempDir("fingerprint");
        try
        {
            // Disposed on leaving the try block, before the finally clause deletes its folder.
            using var host = new HeadlessHost(dir, 540, 960);
            host.Context.Presents = pPresents;
            BenchScene.LoadBoards(host, pArmy, pEnemy, pLevel, pSeed);
            UIManager.GetUI<PanelMain>()!.DelStart!.Invoke();
            var flow = Object.FindObjectsOfType<BattleFlow>().Single();
            // Set only after the start, so the settling frames run at the host's previous frame
            // length and each hashed frame is one tick.
            host.FrameSeconds = 0.02f;
            // Fetched once, inactive soldiers included, so the fallen stay in the hash and the
            // order, on which the hash depends, is fixed for the whole battle.
            var soldiers = Object.FindObjectsOfType<SoldierUnit>(true);
            if (Environment.GetEnvironmentVariable("FP_DEBUG") == "1")
            {
                var t0 = soldiers[0].transform; var path = "";
                // Climbs from the first soldier to the root, putting each parent in front, so the
                // path reads from the root down.
                for (var q = t0; q is not null; q = q.parent) path = q.name + $"[{q.localPosition} {q.localRotation.x:0.00},{q.localRotation.y:0.00} s{q.localScale.x}]/" + path;
                Console.WriteLine(path + " children " + t0.childCount);
            }
            // FNV-1a's 64-bit offset basis and prime, applied to whole 64-bit values instead of
            // single bytes; the order of the Mix calls matters.
            ulong h = 14695981039346656037UL;
            void Mix(ulong v) { h ^= v; h *= 1099511628211UL; }
            // Hashes the exact bits, so a difference in the last binary place shows, and 0 and -0
            // count as different.
            void F(float v) => Mix(BitConverter.SingleToUInt32Bits(v));
            int frames = 0;
            while (!flow.IsSettled && frames < 60 * 600)
            {
                host.RunFrames(1);
                frames++;
                foreach (var s in soldiers)
                {
                    var t = s.transform;
                    var p = t.position;
                    var r = t.rotation;
                    F(p.x); F(p.y); F(p.z); F(r.x); F(r.y); F(r.z); F(r.w);
                    Mix((ulong)s.CurHp);
                    // The state enters as the length of its type name, or 0 without a state, so
                    // renaming a state class can change the hash.
                    Mix((ulong)(s.StateMachine.CurrentStateObject?.GetType().Name.Length ?? 0));
                    Mix((ulong)s.AttackTarget.Count);
                    Mix(s.gameObject.activeSelf ? 1UL : 2UL);
                }
                Mix((ulong)flow.mPlayerGroupMgr!.TotalDamage);
                Mix((ulong)flow.mEnemyGroupMgr!.TotalDamage);
                // Only the number of projectiles is mixed in, not their positions.
                Mix((ulong)BattleClock.Current.ArrowsInFlight);
            }
            Console.WriteLine("frames " + frames);
            return (h, flow.DecisionSteps, flow.IsWin, flow.mPlayerGroupMgr!.TotalDamage, flow.mEnemyGroupMgr!.TotalDamage);
        }
        finally { BenchScene.DeleteDir(dir); }
    }
}
