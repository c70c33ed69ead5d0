namespace Rootflow.Platform;

/// <summary>
/// Lets the interface elements below it receive the pointer. Switching it off makes them
/// invisible to the pointer without hiding them.
/// </summary>
public sealed class UIInputReceiver : Component
{
    /// <summary>The nearest receiver above (or on) the object, or null.</summary>
    public static UIInputReceiver? Find(SceneObject? obj)
    {
        for (Transform? t = obj?.Transform; t is not null; t = t.Parent)
        {
            UIInputReceiver? r = t.SceneObject.GetComponent<UIInputReceiver>();
            if (r is not null)
            {
                return r;
            }
        }
        return null;
    }
}
