namespace Engine;

/// <summary>Names of the keys the game and its tools use.</summary>
public enum KeyCode
{
    None, Escape, Return, Backspace, Delete, Tab, Space, LeftArrow, RightArrow, UpArrow, DownArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Home, End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

/// <summary>
/// One frame's input: the single pointer (mouse or finger) in screen pixels with y upwards from the
/// bottom-left corner, keys pressed this frame, and text typed this frame. Hosts feed it; injected
/// events queue up and are applied one per frame in order, so a press and a release never land in
/// the same frame.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerDownThisFrame;
    public bool PointerUpThisFrame;
    public readonly HashSet<KeyCode> KeysDown = new();
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly HashSet<KeyCode> KeysUp = new();
    public string TypedText = "";
    /// <summary>This frame's mouse-wheel turn in notches (y above 0 turned away from the player, x to the right).</summary>
    public Vector2 ScrollDelta;

    private readonly Queue<Action> mInjected = new();

    public void InjectPointerMove(Vector2 screen) => mInjected.Enqueue(() => PointerPosition = screen);
    public void InjectPointerDown(Vector2 screen) => mInjected.Enqueue(() => { PointerPosition = screen; PointerHeld = true; PointerDownThisFrame = true; });
    public void InjectPointerUp(Vector2 screen) => mInjected.Enqueue(() => { PointerPosition = screen; PointerHeld = false; PointerUpThisFrame = true; });
    public void InjectKey(KeyCode key) => mInjected.Enqueue(() => { KeysDown.Add(key); KeysHeld.Add(key); mReleaseNext.Add(key); });
    public void InjectText(string text) => mInjected.Enqueue(() => TypedText += text);
    /// <summary>A wheel turn of <paramref name="notches"/> with the pointer at <paramref name="screen"/>.</summary>
    public void InjectScroll(Vector2 screen, Vector2 notches) => mInjected.Enqueue(() => { PointerPosition = screen; ScrollDelta += notches; });
    public bool HasPendingInjected => mInjected.Count > 0;

    private readonly List<KeyCode> mReleaseNext = new();

    /// <summary>Clears the per-frame flags, then applies the next injected event, if any.</summary>
    public void BeginFrame()
    {
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        KeysDown.Clear();
        KeysUp.Clear();
        TypedText = "";
        ScrollDelta = Vector2.zero;
        foreach (var k in mReleaseNext) { KeysHeld.Remove(k); KeysUp.Add(k); }
        mReleaseNext.Clear();
        if (mInjected.Count > 0) mInjected.Dequeue()();
    }

    /// <summary>For live backends: sets this frame's real device state.</summary>
    public void SetDeviceState(Vector2 pointer, bool held, bool down, bool up)
    {
        PointerPosition = pointer;
        PointerHeld = held;
        PointerDownThisFrame |= down;
        PointerUpThisFrame |= up;
    }
}

/// <summary>Reads the current frame's input.</summary>
public static class Input
{
    private static InputState S => EngineContext.Current.Input;

    public static Vector3 mousePosition => new(S.PointerPosition.x, S.PointerPosition.y, 0);
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerDownThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerUpThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && S.PointerHeld;
    public static bool GetKeyDown(KeyCode k) => S.KeysDown.Contains(k);
    public static string inputString => S.TypedText;
}
