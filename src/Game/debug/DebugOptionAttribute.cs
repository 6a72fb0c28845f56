using System.Runtime.CompilerServices;

/// <summary>
/// Marks a member for the debug panel: an English caption shown beside its name, the step of the
/// +/- buttons for numbers, and its place in the list. The place defaults to the source line, so
/// properties and actions keep the order they are written in.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class DebugOptionAttribute : Attribute
{
    public DebugOptionAttribute(string pCaption = "", [CallerLineNumber] int pOrder = 0)
    {
        Caption = pCaption;
        Order = pOrder;
    }

    public string Caption { get; }
    public int Order { get; }

    /// <summary>How far one press of + or - moves a number.</summary>
    public int Step { get; set; } = 1;

    /// <summary>Members left out of the panel.</summary>
    public bool Hidden { get; set; }
}
