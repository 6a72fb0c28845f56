namespace Engine.RaylibBackend;

/// <summary>
/// The left button's presses and releases in the order the window system delivered them, turned into
/// one frame's pointer state. A press and its release that arrive between two frames (a touchpad tap,
/// a click shorter than a frame) make a tap: down and up in the same frame. Anything more that arrived
/// in the same gap (a second quick tap) waits for the following frames, so no press is ever lost.
/// </summary>
internal sealed class PointerEvents
{
    public readonly record struct Edge(bool Down, float X, float Y);

    /// <summary>What one frame hears: where, whether the button is held afterwards, and its edges.</summary>
    public readonly record struct Frame(float X, float Y, bool Held, bool Pressed, bool Released);

    private readonly Queue<Edge> mPending = new();
    private bool mHeld;

    public int PendingCount => mPending.Count;

    public void Add(bool pDown, float pX, float pY) => mPending.Enqueue(new Edge(pDown, pX, pY));

    /// <summary>
    /// Takes this frame's share of the waiting edges: up to one press and the release after it, or a
    /// release alone. <paramref name="pX"/>, <paramref name="pY"/> is where the pointer is now; a frame
    /// with edges reports the position of its last edge, so a tap lands where it was made.
    /// </summary>
    public Frame Next(float pX, float pY)
    {
        bool pressed = false, released = false;
        float x = pX, y = pY;
        while (mPending.Count > 0)
        {
            var e = mPending.Peek();
            if (e.Down)
            {
                // A second press waits for the next frame; so does one while the button is held
                // (a release was lost to the window system: the held press ends first).
                if (pressed || released) break;
                if (mHeld) { released = true; mHeld = false; break; }
                mPending.Dequeue();
                pressed = true;
                mHeld = true;
            }
            else
            {
                mPending.Dequeue();
                if (!mHeld) continue; // a release without its press (it began outside the window)
                released = true;
                mHeld = false;
                x = e.X; y = e.Y;
                break;
            }
            x = e.X; y = e.Y;
        }
        // While the button is held and nothing is waiting the pointer follows the mouse.
        if (mPending.Count == 0 && !released) { x = pX; y = pY; }
        return new Frame(x, y, mHeld, pressed, released);
    }

    /// <summary>Forgets waiting edges and the held button (the window lost its focus, say).</summary>
    public void Clear()
    {
        mPending.Clear();
        mHeld = false;
    }
}
