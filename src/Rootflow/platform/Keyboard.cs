namespace Rootflow.Platform;

/// <summary>
/// Keys pressed in the current frame, by lower-case name ("escape", "space", "left", "a", …), as
/// the host reports them. The game reads only the few keys the desktop adds to the phone's controls.
/// </summary>
public sealed class Keyboard
{
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);

    public bool WasPressed(string name) => name is not null && pressed.Contains(name);

    /// <summary>Whether any of the keys was pressed, for a command with several keys.</summary>
    public bool WasAnyPressed(string[] names)
    {
        foreach (string name in names)
        {
            if (WasPressed(name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether any key of the binding was pressed.</summary>
    public bool WasPressed(KeyBinding binding) => WasAnyPressed(binding.Keys);

    /// <summary>Starts a frame with no key pressed yet.</summary>
    public void BeginFrame() => pressed.Clear();

    public void Press(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            pressed.Add(name);
        }
    }
}
