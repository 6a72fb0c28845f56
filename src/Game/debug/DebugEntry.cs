using System.Globalization;
using System.Reflection;

public enum DebugEntryKind { Int, Bool, Text, ReadOnly, Action }

/// <summary>
/// One line of the debug panel: a public property of the options object (read and, where it has a
/// setter of a kind the panel edits, written) or one of its parameterless methods. A member that
/// throws is reported in the log instead of breaking the panel.
/// </summary>
public sealed class DebugEntry
{
    private readonly object mTarget;
    private readonly PropertyInfo? mProperty;
    private readonly MethodInfo? mMethod;

    public string Name { get; }
    public string Caption { get; }
    public DebugEntryKind Kind { get; }
    public int Step { get; }
    public int Order { get; }

    /// <summary>The member's name with its caption, as the panel shows it.</summary>
    public string Label => Caption.Length == 0 ? Name : Name + "  " + Caption;

    private DebugEntry(object pTarget, MemberInfo pMember, DebugEntryKind pKind, PropertyInfo? pProperty, MethodInfo? pMethod)
    {
        mTarget = pTarget;
        mProperty = pProperty;
        mMethod = pMethod;
        Kind = pKind;
        Name = pMember.Name;
        var attr = pMember.GetCustomAttribute<DebugOptionAttribute>();
        Caption = attr?.Caption ?? "";
        Step = Math.Max(1, attr?.Step ?? 1);
        // Unmarked members follow the marked ones, in metadata order.
        Order = attr?.Order ?? int.MaxValue;
    }

    /// <summary>The public instance properties and parameterless methods of the object, in panel order.</summary>
    public static List<DebugEntry> For(object pTarget)
    {
        var type = pTarget.GetType();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var props = new List<DebugEntry>();
        foreach (var p in type.GetProperties(flags).OrderBy(p => p.MetadataToken))
        {
            if (!p.CanRead || p.GetIndexParameters().Length > 0 || p.GetGetMethod() is null) continue;
            if (p.GetCustomAttribute<DebugOptionAttribute>()?.Hidden == true) continue;
            bool writable = p.GetSetMethod() is not null;
            var kind = !writable ? DebugEntryKind.ReadOnly
                : p.PropertyType == typeof(int) ? DebugEntryKind.Int
                : p.PropertyType == typeof(bool) ? DebugEntryKind.Bool
                : p.PropertyType == typeof(string) ? DebugEntryKind.Text
                : DebugEntryKind.ReadOnly;
            props.Add(new DebugEntry(pTarget, p, kind, p, null));
        }
        var actions = new List<DebugEntry>();
        foreach (var m in type.GetMethods(flags).OrderBy(m => m.MetadataToken))
        {
            if (m.IsSpecialName || m.IsGenericMethodDefinition || m.GetParameters().Length > 0) continue;
            if (m.GetCustomAttribute<DebugOptionAttribute>()?.Hidden == true) continue;
            actions.Add(new DebugEntry(pTarget, m, DebugEntryKind.Action, null, m));
        }
        // A stable sort keeps properties before methods among unmarked members.
        return props.Concat(actions).OrderBy(e => e.Order).ToList();
    }

    /// <summary>The current value, or null when reading failed.</summary>
    public object? Read()
    {
        if (mProperty is null) return null;
        try
        {
            return mProperty.GetValue(mTarget);
        }
        catch (TargetInvocationException e)
        {
            Report("reading", e.InnerException ?? e);
            return null;
        }
    }

    public int ReadInt() => Read() is int i ? i : 0;
    public bool ReadBool() => Read() is true;

    /// <summary>The value as text for display.</summary>
    public string ReadText() => Read() switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var v => v.ToString() ?? "",
    };

    /// <summary>Writes the value; false when the member refused it.</summary>
    public bool Write(object? pValue)
    {
        if (mProperty is null || Kind is DebugEntryKind.ReadOnly or DebugEntryKind.Action) return false;
        try
        {
            mProperty.SetValue(mTarget, pValue);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Report("setting", e.InnerException ?? e);
            return false;
        }
    }

    /// <summary>Runs the action; false when it failed.</summary>
    public bool Run()
    {
        if (mMethod is null) return false;
        try
        {
            mMethod.Invoke(mTarget, null);
            return true;
        }
        catch (TargetInvocationException e)
        {
            Report("running", e.InnerException ?? e);
            return false;
        }
    }

    private void Report(string pWhat, Exception pError) =>
        Debug.LogError($"Debug panel: {pWhat} {Name} failed: {pError.GetType().Name}: {pError.Message}");

    /// <summary>A typed number for an int option; null for text that is not a whole number in range.</summary>
    public static int? ParseInt(string? pText) =>
        int.TryParse((pText ?? "").Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;

    /// <summary>A number moved by a step, held at the ends of the int range rather than wrapping.</summary>
    public static int StepBy(int pValue, int pDelta) => (int)Math.Clamp((long)pValue + pDelta, int.MinValue, int.MaxValue);
}
