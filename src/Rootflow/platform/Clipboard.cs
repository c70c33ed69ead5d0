namespace Rootflow.Platform;

/// <summary>The system's clipboard, for text only: the desktop host puts the window system's behind it.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; null when it holds none or cannot be read.</summary>
    string? GetText();

    /// <summary>Puts the text on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);
}

/// <summary>A clipboard of the process alone: where there is no window system (tests, a scene run without a window).</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string? text;

    public string? GetText() => text;

    public bool SetText(string text)
    {
        this.text = text;
        return true;
    }
}
