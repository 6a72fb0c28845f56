using System.Reflection;

/// <summary>
/// The check every built screen passes: its widget fields (buttons, texts, images, objects,
/// rectangles, containers, fading groups, toggles, renderers) are set by its build. A layout that
/// leaves one unset fails here, at build time, naming the screen and the field, instead of a screen
/// that silently does nothing later.
/// </summary>
public static class Wiring
{
    private static readonly string[] sWidgetPrefixes = { "mBtn", "mTxt", "mImg", "mGob", "mRct", "mTsf", "mCtn", "mRdr", "mCvs", "mTgl", "mIpt", "mScr" };

    /// <summary>Returns <paramref name="pBuilt"/> when every widget field is set; throws otherwise.</summary>
    public static T Check<T>(T pBuilt) where T : Component
    {
        var missing = new List<string>();
        foreach (var f in pBuilt.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!IsWidget(f)) continue;
            if (f.GetValue(pBuilt) is not Object o || !Object.IsAlive(o)) missing.Add(f.Name);
        }
        if (missing.Count > 0)
            throw new InvalidOperationException($"{pBuilt.GetType().Name} was built without {string.Join(", ", missing)}.");
        return pBuilt;
    }

    private static bool IsWidget(FieldInfo f)
    {
        if (!typeof(Object).IsAssignableFrom(f.FieldType)) return false;
        foreach (var p in sWidgetPrefixes)
            if (f.Name.StartsWith(p, StringComparison.Ordinal) && f.Name.Length > p.Length && char.IsUpper(f.Name[p.Length])) return true;
        return false;
    }
}
