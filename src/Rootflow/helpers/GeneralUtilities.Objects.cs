using Rootflow.Platform;

namespace Utilities;

public static partial class GeneralUtilities
{
    /// <summary>Destroys a mesh, material or scene object (scene objects at the end of the frame); nothing for null.</summary>
    public static void SmartDestroy(PlatformObject? obj) => obj?.Destroy();

    /// <summary>Sets the object's own active flag only when it differs, so no needless enable or disable runs.</summary>
    public static void SetActiveIfNecessary(SceneObject? obj, bool value)
    {
        if (obj is not null && obj.ActiveSelf != value)
        {
            obj.SetActive(value);
        }
    }
}
