using System.Globalization;

namespace MMO
{
    /// <summary>
    /// The reward module's pure rules, apart from any record or screen: the diamonds a won level pays,
    /// the skin-piece levels and how many pieces one gives, and the remote list of bonus levels.
    /// </summary>
    public static class MMORules
    {
        /// <summary>The pieces of a comma-separated list that parse as integers.</summary>
        public static List<int> ParseBonusLevels(string? pText)
        {
            var list = new List<int>();
            if (string.IsNullOrEmpty(pText)) return list;
            foreach (var piece in pText.Split(','))
                if (int.TryParse(piece.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) list.Add(level);
            return list;
        }

        /// <summary>Levels up to 30 divisible by 3, 31 to 60 by 5, from 61 on by 10.</summary>
        public static bool IsSkinPieceLevel(int pLevel)
        {
            if (pLevel <= 0) return false;
            if (pLevel <= 30) return pLevel % 3 == 0;
            if (pLevel <= 60) return pLevel % 5 == 0;
            return pLevel % 10 == 0;
        }

        /// <summary>10 pieces while fewer than <paramref name="pReduceCount"/> are collected, else 2.</summary>
        public static int SkinPiecesFor(int pCollected, int pReduceCount) => pCollected < pReduceCount ? 10 : 2;

        /// <summary>The payout rule for a diamond target (0 = none), the player's diamonds, the level and its table value.</summary>
        public static int RewardDiamondFor(int pTarget, int pDiamond, int pLevel, int? pTableDiamond)
        {
            if (pTarget == 0) return 1000;
            int value = pTableDiamond ?? 1;
            int horizon = 146;
            if (pLevel >= 4 && pLevel <= 50 && (long)pDiamond + 3L * value >= pTarget)
            {
                value /= 6;
                horizon = 50;
            }
            long remaining = (long)pTarget - pDiamond - value;
            if (remaining <= 200 && horizon >= pLevel)
                value = (int)Math.Max(remaining / Math.Max(horizon - pLevel, 1) / 3, 1);
            return Math.Max(value, 1);
        }
    }
}
