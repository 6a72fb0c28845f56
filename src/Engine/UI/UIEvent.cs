namespace Engine;

/// <summary>
/// A list of listeners run in the order they were added. A widget owns its events: a clone of a
/// widget gets fresh, empty events, since listeners added in code belong to the original.
/// </summary>
public class UIEvent
{
    private readonly List<Action> mListeners = new();
    internal object? Owner;

    public void AddListener(Action listener) { if (listener is not null) mListeners.Add(listener); }
    public void RemoveListener(Action listener) => mListeners.Remove(listener);
    public void RemoveAllListeners() => mListeners.Clear();
    public int ListenerCount => mListeners.Count;

    public void Invoke()
    {
        // A listener may add or remove listeners; this call runs the ones present when it began.
        foreach (var l in mListeners.ToArray()) l();
    }

    /// <summary>The event held in <paramref name="field"/> for <paramref name="owner"/>, made fresh when the field
    /// is empty or was copied from another widget.</summary>
    internal static T Own<T>(ref T? field, object owner) where T : UIEvent, new()
    {
        if (field is null || !ReferenceEquals(field.Owner, owner)) field = new T { Owner = owner };
        return field;
    }
}

/// <summary>An event with one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> mListeners = new();
    internal object? Owner;

    public void AddListener(Action<T> listener) { if (listener is not null) mListeners.Add(listener); }
    public void RemoveListener(Action<T> listener) => mListeners.Remove(listener);
    public void RemoveAllListeners() => mListeners.Clear();
    public int ListenerCount => mListeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in mListeners.ToArray()) l(value);
    }

    internal static TE Own<TE>(ref TE? field, object owner) where TE : UIEvent<T>, new()
    {
        if (field is null || !ReferenceEquals(field.Owner, owner)) field = new TE { Owner = owner };
        return field;
    }
}
