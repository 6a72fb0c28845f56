/// <summary>
/// The desktop's stand-in store: it lists the game's products at their catalogue prices and, for a
/// purchase, asks the player to confirm in a dialog, as a store's own sheet would. Confirming answers
/// "bought", declining or closing answers "not bought"; either answer arrives on a later frame
/// through <see cref="PylonSDKCallback.AnswerPurchase"/>, the path a store's answer takes. No money
/// changes hands.
/// </summary>
public sealed class PylonDesktopStoreSimulation
{
    /// <summary>The product the open dialog asks about; a second tap while it is up asks nothing more.</summary>
    private string? mAsking;
    private PanelDialog? mDialog;

    public string PriceOf(string pProductId) => Purchases.ListedPrice(pProductId);

    public bool IsAsking(string pProductId) => mAsking == pProductId && mDialog is { IsOpened: true, IsLeaving: false };

    public void Ask(string pProductId)
    {
        string id = pProductId ?? "";
        if (!Purchases.IsKnown(id))
        {
            Debug.LogWarning("The store does not sell " + id + ".");
            Later(() => PylonSDKCallback.AnswerPurchase(id, false));
            return;
        }
        if (IsAsking(id)) return;
        // A dialog that went without an answer (closed by a scene change, say) counts as declined.
        if (mAsking is { } stale) Answer(stale, false);
        mAsking = id;
        var dialog = mDialog = UIManager.OpenUI<PanelDialog>();
        string text = string.Format(LanguageConfig.GetText("ConfirmPurchaseText"), Purchases.Name(id), PriceOf(id));
        dialog.Init(LanguageConfig.GetText("ConfirmPurchase"), text, () => Answer(id, true), () => Answer(id, false));
    }

    private void Answer(string pProductId, bool pBought)
    {
        if (mAsking != pProductId) return;
        mAsking = null;
        Debug.Log("Stand-in store: " + pProductId + (pBought ? " bought" : " not bought"));
        Later(() => PylonSDKCallback.AnswerPurchase(pProductId, pBought));
    }

    private static void Later(Action pAction) => PylonMainThreadDispatcher.Instance.QueueOnMainThread(_ => pAction(), "");
}
