using System.Diagnostics.CodeAnalysis;

namespace Rootflow.Platform;

/// <summary>
/// Anything the game creates at run time and destroys explicitly: scene objects, meshes,
/// materials. Destroying twice is harmless.
/// </summary>
public abstract class PlatformObject
{
    public string Name { get; set; } = "";

    public bool IsDestroyed { get; private set; }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }

    /// <summary>Sets the flag without the notification, for objects destroyed along with their owner.</summary>
    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static bool IsAlive([NotNullWhen(true)] PlatformObject? obj) => obj is not null && !obj.IsDestroyed;
}
