namespace Engine;

/// <summary>
/// Keeps an append-only file (a log, the analytics lines) bounded: when it is rotated the file
/// becomes "NAME.1", "NAME.1" becomes "NAME.2" and so on; the oldest generation is deleted.
/// </summary>
public static class RotatingFile
{
    /// <summary>Shifts <paramref name="path"/> and its older generations down by one, keeping <paramref name="generations"/> old copies.</summary>
    public static void Rotate(string path, int generations)
    {
        if (generations < 1) { File.Delete(path); return; }
        string oldest = Generation(path, generations);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int i = generations - 1; i >= 1; i--)
        {
            string from = Generation(path, i);
            if (File.Exists(from)) File.Move(from, Generation(path, i + 1), overwrite: true);
        }
        if (File.Exists(path)) File.Move(path, Generation(path, 1), overwrite: true);
    }

    /// <summary>Rotates the file when it holds <paramref name="maxBytes"/> or more; true when it did.</summary>
    public static bool RotateIfFull(string path, long maxBytes, int generations)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < maxBytes) return false;
        Rotate(path, generations);
        return true;
    }

    /// <summary>The name of old copy <paramref name="n"/> (1 is the newest).</summary>
    public static string Generation(string path, int n) => path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
