/*
 * Turns the text of a play script into checked commands for ScriptRunner to carry out. ParseAll
 * hands each line to Parse, which splits off the verb, checks its arguments and packs them into
 * Numbers or Text. ScriptRunner.Begin indexes those by position without checking them again, so a
 * new or changed verb must be kept in step in both places. The whole script is parsed before its
 * first command plays, so a bad last line stops the run from starting.
 */
using System.Globalization;

/// <summary>One parsed line of a play script.</summary>
public sealed record ScriptCommand(int Line, string Verb, float[] Numbers, string Text)
{

    /// <summary>How long an <c>until</c> waits unless its line says otherwise, in real seconds.</summary>
    public const float UntilSeconds = 20f;

    /// <summary>Parses a whole script. Blank lines and lines starting with '#' are skipped. The first bad line stops parsing.</summary>
    public static List<ScriptCommand> ParseAll(IReadOnlyList<string> lines)
    {
        var list = new List<ScriptCommand>();
        for (int i = 0; i < lines.Count; i++)
        {
            var c = Parse(i + 1, lines[i]);
            if (c is not null) list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// Null for a line with nothing to do; a bad line throws ScriptException.
    /// </summary>
    public static ScriptCommand? Parse(int line, string raw)
    {
        string s = raw.Trim();
        // '#' counts only at the start: "wait 1 # pause" fails, since wait then gets three
        // arguments.
        if (s.Length == 0 || s[0] == '#') return null;
        int sp = s.IndexOfAny(new[] { ' ', '\t' });
        // Only the verb is lower-cased; the rest keeps its case for paths and typed text.
        string verb = (sp < 0 ? s : s[..sp]).ToLowerInvariant();
        string rest = sp < 0 ? "" : s[(sp + 1)..].Trim();
        // A null separator splits at any white space, so "tap 540   960" still gives two
        // arguments.
        string[] args = rest.Length == 0 ? Array.Empty<string>() : rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (verb)
        {
            case "wait": return new(line, verb, ReadNumbers(line, verb, args, 1, nonNegative: true), "");
            case "until":
            {
                // until CLASS open|closed [SECONDS], until CLASS.FIELD shown [SECONDS]
                if (args.Length is < 2 or > 3)
                    throw Fail(line, "until takes CLASS open, CLASS closed or CLASS.FIELD shown, and a time limit in seconds if not 20");
                string state = args[1].ToLowerInvariant();
                int dot = args[0].IndexOf('.');
                switch (state)
                {
                    // The guarded case must stay above the plain one for the same words, or a
                    // dotted name would be accepted.
                    case "open" or "closed" when dot >= 0: throw Fail(line, $"until ... {state} takes a class name, not \"{args[0]}\"");
                    case "open" or "closed": break;
                    // Exactly one dot with text on both sides: "PanelMain", ".mBtnHuman",
                    // "PanelMain." and "A.B.C" are all refused.
                    case "shown" when dot <= 0 || dot == args[0].Length - 1 || args[0].IndexOf('.', dot + 1) >= 0:
                        throw Fail(line, $"\"{args[0]}\" is not CLASS.FIELD");
                    case "shown": break;
                    default: throw Fail(line, $"until waits for open, closed or shown, not \"{args[1]}\"");
                }
                var limit = args.Length == 3 ? ReadNumbers(line, verb, args[2..], 1, nonNegative: true) : new[] { UntilSeconds };
                // "until PanelMain OPEN 5" becomes Numbers [5] and Text "PanelMain open", which
                // ScriptRunner.Until splits at the space.
                return new(line, verb, limit, args[0] + " " + state);
            }
            case "tap": return new(line, verb, ReadNumbers(line, verb, args, 2), "");
            case "drag":
            {
                var n = ReadNumbers(line, verb, args, 5);
                // DragStep divides by this duration.
                if (n[4] <= 0f) throw Fail(line, "drag needs a duration above 0 seconds");
                return new(line, verb, n, "");
            }
            case "drag-slot":
            {
                var n = ReadNumbers(line, verb, args, 2, nonNegative: true);
                // ScriptRunner casts these to int, so 1.5 would otherwise quietly become slot 1.
                if (n[0] != MathF.Floor(n[0]) || n[1] != MathF.Floor(n[1])) throw Fail(line, "drag-slot takes two slot numbers");
                return new(line, verb, n, "");
            }
            case "wheel": return new(line, verb, ReadNumbers(line, verb, args, 3), "");
            // The line was trimmed first, so spaces at its end are lost; "type" alone gives empty
            // text.
            case "type":
                // Everything after the verb and one space, spaces inside kept as typed.
                return new(line, verb, Array.Empty<float>(), sp < 0 ? "" : s[(sp + 1)..]);
            case "key":
                if (args.Length != 1) throw Fail(line, "key takes one key name, for example: key Escape");
                // The name is parsed again in ScriptRunner.Begin, which relies on this check when
                // it takes the value without testing for null.
                if (ParseKey(args[0]) is null) throw Fail(line, $"unknown key \"{args[0]}\"");
                return new(line, verb, Array.Empty<float>(), args[0]);
            case "press":
            {
                if (args.Length != 1) throw Fail(line, "press takes CLASS.FIELD, for example: press PanelMain.mBtnHuman");
                int dot = args[0].IndexOf('.');
                if (dot <= 0 || dot == args[0].Length - 1 || args[0].IndexOf('.', dot + 1) >= 0)
                    throw Fail(line, $"\"{args[0]}\" is not CLASS.FIELD");
                return new(line, verb, Array.Empty<float>(), args[0]);
            }
            case "screenshot":
                // Uses the unsplit rest, so a path may contain spaces.
                if (rest.Length == 0) throw Fail(line, "screenshot takes a file path");
                return new(line, verb, Array.Empty<float>(), rest);
            case "quit":
                if (args.Length != 0) throw Fail(line, "quit takes nothing");
                return new(line, verb, Array.Empty<float>(), "");
            default:
                throw Fail(line, $"unknown command \"{verb}\"");
        }
    }

    /// <summary>
    /// Case is ignored, and null means no such key; "enter" and "esc" are extra names for Return
    /// and Escape.
    /// </summary>
    public static KeyCode? ParseKey(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "enter": return KeyCode.Return;
            case "esc": return KeyCode.Escape;
        }
        // Names only: a number would otherwise parse as any enum value.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return null;
        return Enum.TryParse<KeyCode>(name, ignoreCase: true, out var k) && k != KeyCode.None ? k : null;
    }

    private static float[] ReadNumbers(int line, string verb, string[] args, int count, bool nonNegative = false)
    {
        if (args.Length != count) throw Fail(line, $"{verb} takes {count} number{(count == 1 ? "" : "s")}, not {args.Length}");
        var n = new float[count];
        for (int i = 0; i < count; i++)
        {
            // The invariant culture makes "0.5" read alike on every machine. The finite test
            // refuses "NaN", "Infinity" and values too large for a float, such as "1e99".
            if (!float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
                throw Fail(line, $"\"{args[i]}\" is not a number");
            if (nonNegative && n[i] < 0f) throw Fail(line, $"{verb} does not take negative numbers");
        }
        return n;
    }

    /// <summary>
    /// Returns the exception so that callers write "throw Fail(...)", which lets the compiler see
    /// that the path ends there.
    /// </summary>
    private static ScriptException Fail(int line, string message) => new(line, message);
}

/// <summary>A script line that cannot be parsed or carried out; the message names the line.</summary>
public sealed class ScriptException : Exception
{
    /// <summary>
    /// 0 when the fault belongs to no line, such as a script file that cannot be read.
    /// </summary>
    public int Line { get; }
    /// <summary>
    /// ScriptRunner.Fail looks for the "script line " prefix to avoid adding it twice, so the
    /// wording must match there.
    /// </summary>
    public ScriptException(int line, string message) : base($"script line {line}: {message}") { Line = line; }
}
