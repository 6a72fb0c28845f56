using Engine;

/// <summary>
/// Tells the player, once, what the save and preference stores had to do: a save restored from the
/// last good copy, a record started afresh (with where the damaged files were put), or a data folder
/// that does not accept writes. The notices wait in the stores of the running game until the main
/// screen is up; then one dialog shows them all.
/// </summary>
public static class SaveNotice
{
    /// <summary>Shows the pending notices in the dialog; false when there is nothing to show or no
    /// dialog to show it in (the notices then stay pending).</summary>
    public static bool ShowPending()
    {
        var ctx = EngineContext.Current;
        if (ctx.Save.Notices.Pending.Count == 0 && ctx.Prefs.Notices.Pending.Count == 0) return false;
        if (UIManager.GetUI<PanelDialog>() is not { } dialog) return false;

        var notices = ctx.Save.Notices.Take();
        notices.AddRange(ctx.Prefs.Notices.Take());
        string text = Compose(notices);

        // Over everything, the tutorial's overlay included: the player must be able to answer it.
        // Off the screen stack, so the screens below keep their focus state: a tutorial that holds
        // the board still holds it after the OK.
        var tsf = dialog.transform;
        int index = tsf.GetSiblingIndex();
        tsf.SetAsLastSibling();
        dialog.IsStack = false;
        UIManager.OpenUI<PanelDialog>().InitNotice(LanguageConfig.GetText("SaveNoticeTitle"), text, () =>
        {
            tsf.SetSiblingIndex(index);
            dialog.IsStack = true;
        });
        Debug.Log("Save notice shown: " + text.Replace('\n', ' '));
        return true;
    }

    /// <summary>One paragraph per distinct notice, in the order they happened.</summary>
    public static string Compose(IEnumerable<StorageNotice> pNotices)
    {
        var parts = new List<string>();
        foreach (var n in pNotices)
        {
            string where = n.SetAside.Count > 0 ? string.Join("\n", n.SetAside) : n.Folder;
            string part = n.Kind switch
            {
                StorageNoticeKind.Restored => Format("SaveRestored", where),
                StorageNoticeKind.StartedAfresh => Format("SaveStartedAfresh", where),
                _ => Format("SaveCannotSave", n.Folder),
            };
            if (!parts.Contains(part)) parts.Add(part);
        }
        return string.Join("\n\n", parts);
    }

    private static string Format(string pKey, string pArg) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageConfig.GetText(pKey), pArg);
}
