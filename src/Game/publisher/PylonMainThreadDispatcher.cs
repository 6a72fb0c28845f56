/// <summary>
/// Hands the SDK's answers from its threads to the main thread. Built on the engine's dispatcher:
/// one lock, held only to append or to take the whole pending list; the taken work runs at the next
/// frame tick outside the lock, and delayed work waits on the game clock. Made at start-up, before
/// the first answer can arrive; callers on other threads keep a reference instead of using Instance.
/// </summary>
public sealed class PylonMainThreadDispatcher : PylonSingleton<PylonMainThreadDispatcher>
{
    private MainThreadDispatcher mQueue = null!;

    protected override void OnInstanceCreate()
    {
        mQueue = EngineContext.Current.Dispatcher;
    }

    /// <summary>Safe from any thread: runs <paramref name="pAction"/> with <paramref name="pParam"/> at the next frame tick.</summary>
    public void QueueOnMainThread(Action<object?> pAction, object? pParam)
    {
        mQueue.Queue(() => pAction(pParam));
    }

    /// <summary>Safe from any thread: runs once the game clock has passed <paramref name="pDelay"/> more seconds.</summary>
    public void QueueOnMainThread(Action<object?> pAction, object? pParam, float pDelay)
    {
        mQueue.Queue(() => pAction(pParam), pDelay);
    }
}
