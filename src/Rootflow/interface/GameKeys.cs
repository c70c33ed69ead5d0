using Rootflow.Platform;

namespace UI;

/// <summary>
/// The game's keys, one entry a binding, in the order the key list gives them. Every component
/// reads its keys here, and the key list, the command line's help and the host's repeating keys
/// are made from the same table, so none of them can drift from what the keys do. A key may serve
/// two bindings that never act at once (Page Down is the next puzzle, and the next page in the
/// overview); the first names its action for the host.
/// </summary>
public static class GameKeys
{
    /// <summary>The host turns the simulated device: a chord, so that no stray letter reshapes the window.</summary>
    public const string OrientationAction = "orientation";

    /// <summary>The host's borderless full screen.</summary>
    public const string FullScreenAction = "fullscreen";

    public static readonly KeyBinding Up = new("cursor up", ["up", "w"], "move the cursor", Repeats: true, Label: "Arrows or WASD");
    public static readonly KeyBinding Down = new("cursor down", ["down", "s"], null, Repeats: true);
    public static readonly KeyBinding Left = new("cursor left", ["left", "a"], null, Repeats: true);
    public static readonly KeyBinding Right = new("cursor right", ["right", "d"], null, Repeats: true);
    public static readonly KeyBinding Press = new("press", ["space", "enter"], "press there, again to let go");
    public static readonly KeyBinding Undo = new("undo", ["ctrl+z"], "undo a move", Repeats: true);
    public static readonly KeyBinding Redo = new("redo", ["ctrl+y", "ctrl+shift+z"], "redo a move", Repeats: true);
    public static readonly KeyBinding Next = new("next", ["n", "pagedown"], "the next puzzle");
    public static readonly KeyBinding Previous = new("previous", ["p", "pageup"], "the previous puzzle");
    public static readonly KeyBinding PreviousPage = new("previous page", ["pageup"], "turn the overview's pages",
        Label: "Page Up, Page Down, Home, End");
    public static readonly KeyBinding NextPage = new("next page", ["pagedown"], null);
    public static readonly KeyBinding FirstPage = new("first page", ["home"], null);
    public static readonly KeyBinding LastPage = new("last page", ["end"], null);
    public static readonly KeyBinding Overview = new("overview", ["l", "tab"], "all puzzles, to choose one");
    public static readonly KeyBinding Today = new("today", ["t"], "today's puzzle, in the overview");
    public static readonly KeyBinding PastDays = new("past days", ["p"], "the past days, in the overview");
    public static readonly KeyBinding Endless = new("endless", ["e"], "endless puzzles, in the overview");
    public static readonly KeyBinding Pack = new("pack", ["backspace"], "back to the pack's tiles, in the overview");
    public static readonly KeyBinding CopyCode = new("copy code", ["ctrl+c"], "copy the puzzle's code");
    public static readonly KeyBinding PlayCode = new("play code", ["ctrl+v"], "play the code on the clipboard");
    public static readonly KeyBinding Hint = new("hint", ["h"], "a hint");
    public static readonly KeyBinding Restart = new("restart", ["r"], "restart the puzzle");
    public static readonly KeyBinding Sound = new("sound", ["m"], "sound on and off");
    public static readonly KeyBinding Marks = new("marks", ["c"], "pipe marks on and off");
    public static readonly KeyBinding TimeAndMoves = new("time and moves", ["i"], "time and moves on and off");
    public static readonly KeyBinding Help = new("help", ["help"], "this list", Label: "F1 or ?");
    public static readonly KeyBinding Close = new("close", ["escape"], "let go, or close what is open");
    public static readonly KeyBinding Orientation = new(OrientationAction, ["ctrl+shift+o"], "turn the device");
    public static readonly KeyBinding FullScreen = new(FullScreenAction, ["f11"], "full screen on and off");

    public static readonly KeyTable Table = new(
    [
        Up, Down, Left, Right, Press, Undo, Redo, Next, Previous, Overview, PreviousPage, NextPage, FirstPage, LastPage, Today, PastDays, Endless, Pack,
        CopyCode, PlayCode,
        Hint, Restart, Sound, Marks, TimeAndMoves, Help, Close, Orientation, FullScreen,
    ]);
}
