namespace Rootflow.Platform;

/// <summary>
/// One binding of the keyboard: what it does (an action name the game or the host acts on), the
/// key names that do it as <see cref="Keyboard"/> reports them, whether holding a key repeats it,
/// and its words in the key list. A binding without words is listed with the one before it
/// (the four arrows share one line).
/// </summary>
public sealed record KeyBinding(string Action, string[] Keys, string? Words, bool Repeats = false, string? Label = null)
{
    /// <summary>The keys as the key list reads them: "Ctrl+Y or Ctrl+Shift+Z".</summary>
    public string KeysText => Label ?? string.Join(" or ", Keys.Select(KeyTable.Spoken));

    /// <summary>Its line in the key list, "N or Page Down: next puzzle", or null when it is listed with another.</summary>
    public string? Line => Words is null ? null : KeysText + ": " + Words;
}

/// <summary>
/// Every key binding of a game, each written once: the game's components read their keys from it,
/// the key list and the command line's help are made from it, and the host asks it which keys
/// repeat while held and which act on the window rather than the game.
/// </summary>
public sealed class KeyTable
{
    private readonly Dictionary<string, KeyBinding> byKey = new(StringComparer.Ordinal);
    private readonly HashSet<string> repeating = new(StringComparer.Ordinal);

    public KeyTable(IReadOnlyList<KeyBinding> bindings)
    {
        Bindings = bindings;
        foreach (KeyBinding binding in bindings)
        {
            foreach (string key in binding.Keys)
            {
                byKey.TryAdd(key, binding); // the first binding of a key names its action; the others act in other places
                if (binding.Repeats)
                {
                    repeating.Add(key);
                }
            }
        }
        Lines = bindings.Select(b => b.Line).OfType<string>().ToArray();
    }

    /// <summary>The keys of the game this process plays; the host's entry point sets it before it reads any key.</summary>
    public static KeyTable Game { get; set; } = new(Array.Empty<KeyBinding>());

    public IReadOnlyList<KeyBinding> Bindings { get; }

    /// <summary>The key list, one line a binding that has words, in the table's order.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>The action of the first binding of the key, or null when no binding has it.</summary>
    public string? ActionOf(string? key) => key is not null && byKey.TryGetValue(key, out KeyBinding? binding) ? binding.Action : null;

    /// <summary>Whether a held key repeats its action, as the cursor moves on while an arrow is held.</summary>
    public bool Repeats(string? key) => key is not null && repeating.Contains(key);

    /// <summary>A key's name as people write it: "ctrl+shift+z" is "Ctrl+Shift+Z", "pagedown" "Page Down".</summary>
    public static string Spoken(string key) => string.Join("+", key.Split('+').Select(part => part switch
    {
        "ctrl" => "Ctrl",
        "shift" => "Shift",
        "pagedown" => "Page Down",
        "pageup" => "Page Up",
        "help" => "F1",
        _ when part.Length == 1 => part.ToUpperInvariant(),
        _ => char.ToUpperInvariant(part[0]) + part[1..],
    }));
}
