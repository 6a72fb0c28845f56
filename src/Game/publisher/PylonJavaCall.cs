/// <summary>Argument kinds a Java method can receive from the game.</summary>
public enum JavaArgType { Int, Boolean, Long, Float, String, StringMap, Proxy }

/// <summary>One typed argument of a Java call.</summary>
public readonly record struct JavaArg(JavaArgType Type, object? Value)
{
    public static JavaArg Int(int v) => new(JavaArgType.Int, v);
    public static JavaArg Bool(bool v) => new(JavaArgType.Boolean, v);
    public static JavaArg Long(long v) => new(JavaArgType.Long, v);
    public static JavaArg Float(float v) => new(JavaArgType.Float, v);
    public static JavaArg Str(string? v) => new(JavaArgType.String, v);
    /// <summary>A java.util.HashMap of String to String, copied from the map.</summary>
    public static JavaArg Map(IReadOnlyDictionary<string, string> v) => new(JavaArgType.StringMap, new Dictionary<string, string>(v));
    public static JavaArg Proxy(PylonJavaProxy v) => new(JavaArgType.Proxy, v);

    public override string ToString() => $"{Type}:{Value}";
}

/// <summary>A Java object whose methods are called by name. Any call may throw.</summary>
public interface IJavaObject
{
    void Call(string pMethod, params JavaArg[] pArgs);
    int CallInt(string pMethod, params JavaArg[] pArgs);
    bool CallBool(string pMethod, params JavaArg[] pArgs);
    string? CallString(string pMethod, params JavaArg[] pArgs);
}

/// <summary>The platform's Java call bridge: static methods of a class that return an object.</summary>
public interface IJavaCallLayer
{
    IJavaObject CallStaticObject(string pClassName, string pMethod, params JavaArg[] pArgs);
}

/// <summary>
/// A game object that implements a Java interface. The Java side calls its methods by name, on any
/// of its threads, through <see cref="Invoke"/>.
/// </summary>
public abstract class PylonJavaProxy
{
    protected PylonJavaProxy(string pJavaInterface) { JavaInterface = pJavaInterface; }

    public string JavaInterface { get; }

    /// <summary>Entry for the Java side: runs the method of that name with its arguments.</summary>
    public void Invoke(string pMethod, params object?[] pArgs)
    {
        try
        {
            if (!OnInvoke(pMethod, pArgs)) PylonLog.Debug(GetType().Name + " has no method " + pMethod);
        }
        catch (Exception e)
        {
            Engine.Debug.LogError(GetType().Name + "." + pMethod + " failed: " + e.Message);
        }
    }

    /// <summary>False when the proxy has no such method.</summary>
    protected abstract bool OnInvoke(string pMethod, object?[] pArgs);

    protected static int ArgInt(object?[] a, int i) => a.Length > i && a[i] is not null ? Convert.ToInt32(a[i], System.Globalization.CultureInfo.InvariantCulture) : 0;
    protected static bool ArgBool(object?[] a, int i) => a.Length > i && a[i] is bool b && b;
    protected static string ArgStr(object?[] a, int i) => a.Length > i ? a[i]?.ToString() ?? "" : "";
}

/// <summary>The publisher layer's debug lines, written only while the debug switch is on.</summary>
public static class PylonLog
{
    public static void Debug(string pLine)
    {
        if (StaticOtherConfig.IsDebugLog) Engine.Debug.Log(pLine);
    }

    public static string Bool(bool b) => b ? "True" : "False";
}
