namespace Rootflow.Platform;

/// <summary>
/// Who the keys belong to: the board while nothing is open over it, otherwise whatever was opened
/// last (a list opened over a screen has them until it closes, then the screen has them again).
/// Whatever opens over the board takes the focus and gives it back when it closes; the board's
/// keys act only while the focus is free.
/// </summary>
public sealed class KeyFocus
{
    private readonly List<object> holders = new();

    public bool IsFree => holders.Count == 0;

    /// <summary>Whether <paramref name="owner"/> was opened last of all that hold the keys.</summary>
    public bool IsHeldBy(object owner) => holders.Count > 0 && ReferenceEquals(holders[^1], owner);

    /// <summary>Takes the keys, over whoever had them.</summary>
    public void Take(object owner)
    {
        Release(owner);
        holders.Add(owner);
    }

    /// <summary>Gives the keys back to whoever had them before <paramref name="owner"/>.</summary>
    public void Release(object owner)
    {
        for (int i = holders.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(holders[i], owner))
            {
                holders.RemoveAt(i);
            }
        }
    }
}
