using System.Globalization;

namespace Rootflow.Desktop;

/// <summary>
/// Timed pointer and key events read from a text file, one per line: "FRAME ACTION ARGS".
/// FRAME is the 1-based frame in which the event happens. Positions are "X Y" in window pixels
/// from the top left, or "world X Y" for a point of the game's world (converted through the
/// camera when the event is played). Actions:
///   mouse-move POS · mouse-down POS · mouse-up [POS] · touch-down ID POS · touch-move ID POS ·
///   touch-up ID · key NAME · quit
/// Blank lines and lines starting with # are ignored.
/// </summary>
public sealed class InputScript
{
    public enum Action { MouseMove, MouseDown, MouseUp, TouchDown, TouchMove, TouchUp, Key, Quit }

    public readonly record struct Position(float X, float Y, bool IsWorld);

    /// <summary>One event of the script; <c>Key</c> names the key of a key event and is null for the others.</summary>
    public readonly record struct Event(int Frame, Action What, int TouchId, Position? At, string? Key, int Line);

    private readonly List<Event> events;
    private int next;

    private InputScript(List<Event> events) => this.events = events;

    public IReadOnlyList<Event> Events => events;

    /// <summary>Parses the script; a malformed line gives an error naming it.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        error = null;
        var events = new List<Event>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            string[] t = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!TryParseEvent(t, i + 1, out Event e, out string? problem))
            {
                error = $"input script line {i + 1}: {problem}";
                return null;
            }
            events.Add(e);
        }
        // Keep the file's order for events of the same frame: their lines rise with it.
        events.Sort((a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
        return new InputScript(events);
    }

    private static bool TryParseEvent(string[] t, int line, out Event e, out string? problem)
    {
        e = default;
        problem = null;
        if (t.Length < 2 || !int.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            problem = "expected a frame number (1 or more) and an action";
            return false;
        }
        string action = t[1];
        int rest = 2;
        switch (action)
        {
            case "mouse-move":
            case "mouse-down":
                if (!TryPosition(t, ref rest, out Position p) || rest != t.Length)
                {
                    problem = $"{action} needs a position: X Y or world X Y";
                    return false;
                }
                e = new Event(frame, action == "mouse-move" ? Action.MouseMove : Action.MouseDown, 0, p, null, line);
                return true;
            case "mouse-up":
                Position? at = null;
                if (rest < t.Length)
                {
                    if (!TryPosition(t, ref rest, out Position p2) || rest != t.Length)
                    {
                        problem = "mouse-up takes an optional position: X Y or world X Y";
                        return false;
                    }
                    at = p2;
                }
                e = new Event(frame, Action.MouseUp, 0, at, null, line);
                return true;
            case "touch-down":
            case "touch-move":
                if (rest >= t.Length || !int.TryParse(t[rest++], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                    || !TryPosition(t, ref rest, out Position tp) || rest != t.Length)
                {
                    problem = $"{action} needs a finger id and a position";
                    return false;
                }
                e = new Event(frame, action == "touch-down" ? Action.TouchDown : Action.TouchMove, id, tp, null, line);
                return true;
            case "touch-up":
                if (t.Length != 3 || !int.TryParse(t[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int upId))
                {
                    problem = "touch-up needs a finger id";
                    return false;
                }
                e = new Event(frame, Action.TouchUp, upId, null, null, line);
                return true;
            case "key":
                if (t.Length != 3)
                {
                    problem = "key needs one key name";
                    return false;
                }
                e = new Event(frame, Action.Key, 0, null, t[2].ToLowerInvariant(), line);
                return true;
            case "quit":
                e = new Event(frame, Action.Quit, 0, null, null, line);
                return t.Length == 2 || Fail("quit takes no arguments", out problem);
            default:
                problem = $"unknown action \"{action}\"";
                return false;
        }
    }

    private static bool Fail(string message, out string problem)
    {
        problem = message;
        return false;
    }

    private static bool TryPosition(string[] t, ref int at, out Position p)
    {
        p = default;
        bool world = at < t.Length && t[at] == "world";
        int start = world ? at + 1 : at;
        if (start + 1 >= t.Length
            || !float.TryParse(t[start], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(t[start + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
        {
            return false;
        }
        p = new Position(x, y, world);
        at = start + 2;
        return true;
    }

    /// <summary>The next event due by the given frame, in file order; each is taken once. Allocates nothing.</summary>
    public bool TryTakeEventOf(int frame, out Event e)
    {
        if (next < events.Count && events[next].Frame <= frame)
        {
            e = events[next++];
            return true;
        }
        e = default;
        return false;
    }
}
