using System.Globalization;
using System.Text;

/// <summary>One block of a formation: slot index, kind and level.</summary>
public readonly record struct FormationEntry(int Index, BlockType BType, int Level);

/// <summary>
/// The formation string: entries "slot_kind_level" joined by ";". Reading skips empty pieces;
/// a piece that is not three decimal integers is skipped with a log line naming the string, so a
/// damaged save or table still builds the blocks it can.
/// </summary>
public static class Formation
{
    public static List<FormationEntry> Read(string? pDataStr)
    {
        var list = new List<FormationEntry>();
        if (string.IsNullOrEmpty(pDataStr)) return list;
        foreach (string piece in pDataStr.Split(';'))
        {
            if (piece.Length == 0) continue;
            if (TryReadEntry(piece, out var entry)) list.Add(entry);
            else Debug.LogWarning($"Formation: skipped the malformed entry \"{piece}\" of \"{pDataStr}\".");
        }
        return list;
    }

    /// <summary>Reads "slot_kind_level"; parts after the third are ignored.</summary>
    public static bool TryReadEntry(string pPiece, out FormationEntry pEntry)
    {
        pEntry = default;
        string[] parts = pPiece.Split('_');
        if (parts.Length < 3) return false;
        if (!TryInt(parts[0], out int index) || !TryInt(parts[1], out int kind) || !TryInt(parts[2], out int level)) return false;
        // A kind the game does not have names no template.
        if (!Enum.IsDefined((BlockType)kind)) return false;
        pEntry = new FormationEntry(index, (BlockType)kind, level);
        return true;
    }

    private static bool TryInt(string s, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>One entry per block in the order given, without spaces.</summary>
    public static string Write(IEnumerable<FormationEntry> pEntries)
    {
        var sb = new StringBuilder();
        foreach (var e in pEntries)
        {
            sb.Append(e.Index.ToString(CultureInfo.InvariantCulture)).Append('_')
              .Append(((int)e.BType).ToString(CultureInfo.InvariantCulture)).Append('_')
              .Append(e.Level.ToString(CultureInfo.InvariantCulture)).Append(';');
        }
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }
}
