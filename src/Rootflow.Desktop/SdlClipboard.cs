using Rootflow.Platform;

namespace Rootflow.Desktop;

/// <summary>The window system's clipboard, through SDL.</summary>
internal sealed class SdlClipboard : IClipboard
{
    public string? GetText() => Sdl.ClipboardText();

    public bool SetText(string text) => Sdl.TrySetClipboardText(text);
}
