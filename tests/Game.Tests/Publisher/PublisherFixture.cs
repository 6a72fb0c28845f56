/*
 * Gives publisher tests a headless game in a folder of its own, plus a recorder that takes the
 * place of the Java side. The fixture's constructor creates the host and then sets the backend and
 * call layer, after which a derived class can use the facade through Sdk. Calls from the facade
 * end in RecordingJava, which logs them, keeps their arguments and returns prepared answers. To
 * play the SDK's part, a test fetches a recorded proxy and invokes it through FromOtherThread,
 * then runs frames on Host so that queued callbacks reach the main thread. Dispose ends the game
 * before it removes the folder.
 */
using System.Globalization;

/// <summary>A fresh headless game in a temporary data folder, with its own publisher options.</summary>
public abstract class PublisherFixture : IDisposable
{
    protected readonly string DataDir;
    protected readonly HeadlessHost Host;
    /// <summary>
    /// xUnit constructs the fixture on the thread that creates the host, so this id is the one
    /// main-thread callbacks are compared with.
    /// </summary>
    protected readonly int MainThreadId = Environment.CurrentManagedThreadId;

    protected PublisherFixture(PylonBackend pBackend, RecordingJava? pJava = null)
    {
        // A new GUID in the name keeps saved data of one test from reaching another.
        DataDir = Path.Combine(Path.GetTempPath(), "squadmerge-pylon-" + Guid.NewGuid().ToString("N"));
        Host = TestGame.NewHost(DataDir);
        // Both options are static, so every fixture writes both, and a null call layer also
        // replaces the recorder of an earlier test. They must be set before a derived constructor
        // first uses Sdk.
        PylonDesktopOptions.Backend = pBackend;
        PylonDesktopOptions.JavaCallLayer = pJava;
    }

    protected static PylonSDKManager Sdk => PylonSDKManager.Instance;

    protected static bool LogHas(string pPart) => EngineContext.Current.Log.Contains(pPart);

    protected static IEnumerable<string> LogLines => EngineContext.Current.Log.Lines.Select(l => l.text);

    /// <summary>Runs the action on a thread of its own and waits for it, like an SDK answer.</summary>
    protected static void FromOtherThread(Action pAction)
    {
        // An exception that escapes a plain thread would end the whole test process. It is caught
        // here and thrown again on the caller's thread after the join, with the first one as inner
        // exception.
        Exception? failure = null;
        var t = new Thread(() => { try { pAction(); } catch (Exception e) { failure = e; } });
        t.Start();
        t.Join();
        if (failure is not null) throw new InvalidOperationException("SDK thread failed", failure);
    }

    public virtual void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when it is deleted. A folder
        // that is still locked is left behind and does not fail the test.
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    protected static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// A stand-in for the Java SDK: records each call with its typed arguments, answers reads from
/// tables (or echoes the default it was sent), keeps the proxies it was given, and can fail every call.
/// </summary>
public sealed class RecordingJava : IJavaCallLayer, IJavaObject
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Calls holds readable text for comparing, while Raw keeps the typed arguments, which Proxy
    /// needs to hand back the real object.
    /// </summary>
    public readonly List<(string method, JavaArg[] args)> Raw = new();
    public readonly Dictionary<string, object?> Answers = new();
    public bool FailEveryCall;
    public bool FailGetInstance;
    public bool EchoDefaults = true;

    public IJavaObject CallStaticObject(string pClassName, string pMethod, params JavaArg[] pArgs)
    {
        // The call is logged before the possible failure, so a failed lookup still shows in Calls.
        Calls.Add("static " + pClassName + "." + pMethod);
        if (FailGetInstance) throw new InvalidOperationException("ClassNotFoundException: " + pClassName);
        return this;
    }

    private object? Record(string pMethod, JavaArg[] pArgs)
    {
        // Calls may come from other threads, so both lists change together under one lock, which
        // Clear takes as well.
        lock (Calls)
        {
            Calls.Add(Describe(pMethod, pArgs));
            Raw.Add((pMethod, pArgs));
        }
        // The order decides the answer: a forced failure beats the table, and the table beats the
        // echo. An entry holding null also counts as an answer and stops the echo. The echo serves
        // two-argument getConfig calls, returning the second argument, the default.
        if (FailEveryCall) throw new InvalidOperationException("NoSuchMethodError: " + pMethod);
        if (Answers.TryGetValue(pMethod, out var a)) return a;
        if (EchoDefaults && pArgs.Length == 2 && pMethod.StartsWith("getConfig", StringComparison.Ordinal)) return pArgs[1].Value;
        return null;
    }

    public void Call(string pMethod, params JavaArg[] pArgs) => Record(pMethod, pArgs);
    /// <summary>
    /// An answer of the wrong type is not converted: the text "5" read here gives 0, just as a
    /// missing answer does. The readers below fall back to false and null in the same way.
    /// </summary>
    public int CallInt(string pMethod, params JavaArg[] pArgs) => Record(pMethod, pArgs) is int i ? i : 0;
    public bool CallBool(string pMethod, params JavaArg[] pArgs) => Record(pMethod, pArgs) is bool b && b;
    public string? CallString(string pMethod, params JavaArg[] pArgs) => Record(pMethod, pArgs) as string;

    public void Clear() { lock (Calls) { Calls.Clear(); Raw.Clear(); } }

    /// <summary>The last proxy handed over with a method.</summary>
    public T Proxy<T>(string pMethod) where T : PylonJavaProxy
        => (T)Raw.Last(r => r.method == pMethod).args.First(a => a.Type == JavaArgType.Proxy).Value!;

    /// <summary>
    /// An int 3 and a true passed to a method m give "m(int 3, boolean true)". Naming the type lets
    /// a test tell an int from a long of the same value.
    /// </summary>
    public static string Describe(string pMethod, JavaArg[] pArgs)
        => pMethod + "(" + string.Join(", ", pArgs.Select(DescribeArg)) + ")";

    private static string DescribeArg(JavaArg a) => a.Type switch
    {
        JavaArgType.Int => "int " + (int)a.Value!,
        JavaArgType.Boolean => "boolean " + ((bool)a.Value! ? "true" : "false"),
        JavaArgType.Long => "long " + (long)a.Value!,
        JavaArgType.Float => "float " + ((float)a.Value!).ToString("0.###", CultureInfo.InvariantCulture),
        JavaArgType.String => "String \"" + a.Value + "\"",
        JavaArgType.StringMap => "HashMap {" + string.Join(",", ((Dictionary<string, string>)a.Value!).Select(kv => kv.Key + "=" + kv.Value)) + "}",
        JavaArgType.Proxy => "proxy " + ((PylonJavaProxy)a.Value!).JavaInterface,
        _ => "?",
    };
}
