/*
 * Holds a coroutine's owner, wait times and stack of enumerators, which starts with the routine
 * itself, beside small marker types for waits.
 */
namespace Engine;

public sealed class Coroutine
{
    internal readonly MonoBehaviour Owner;
    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    /// <summary>
    /// Both start below zero, so neither looks like a time of zero or later.
    /// </summary>
    internal float WaitUntilGame = -1f, WaitUntilReal = -1f;
    internal bool Stopped;
    internal Coroutine(MonoBehaviour owner, System.Collections.IEnumerator routine) { Owner = owner; Stack.Push(routine); }
}

public sealed class WaitForSeconds { public readonly float Seconds; public WaitForSeconds(float s) { Seconds = s; } }

public sealed class WaitForSecondsRealtime { public readonly float Seconds; public WaitForSecondsRealtime(float s) { Seconds = s; } }

public sealed class WaitForEndOfFrame { }
