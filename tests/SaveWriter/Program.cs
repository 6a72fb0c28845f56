using Engine;

// Writes records into the save store at the given path as fast as it can until it is killed, the
// way the game writes its records at every change. It prints "ready" once the first write is on
// disk, so whoever kills it knows that writes are under way.
//
// usage: SaveWriter <save path> [store|prefs] [padding characters]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SaveWriter <save path> [store|prefs] [padding characters]");
    return 2;
}
string path = args[0];
bool prefs = args.Length > 1 && args[1] == "prefs";
int padding = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 32_000;
string pad = new('x', padding);
var rng = new System.Random();

if (prefs)
{
    var store = new PreferenceStore(path);
    int n = store.GetInt("count");
    for (long i = 0; ; i++)
    {
        store.SetString("pad", pad[..rng.Next(padding / 2, padding)]);
        store.SetInt("count", ++n);
        if (i == 0) { Console.Out.WriteLine("ready"); Console.Out.Flush(); }
    }
}
else
{
    var store = new SaveFileStore(path);
    int n = store.Load<Counter>("Counter")?.mCount ?? 0;
    for (long i = 0; ; i++)
    {
        // Records of changing sizes, so a cut file is never by chance the same length as a whole one.
        store.Save("Pad", new Counter { mCount = n, mText = pad[..rng.Next(padding / 2, padding)] });
        store.Save("Counter", new Counter { mCount = ++n });
        if (i == 0) { Console.Out.WriteLine("ready"); Console.Out.Flush(); }
    }
}

public sealed class Counter
{
    public int mCount;
    public string mText = "";
}
