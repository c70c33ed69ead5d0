namespace Rootflow.Platform;

/// <summary>A group of interface elements with a common alpha, and switches for interaction and pointer catching.</summary>
public sealed class UIGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>When off, buttons inside are not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When off, elements inside do not catch the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The alpha of all groups from this object up, multiplied.</summary>
    public static float EffectiveAlpha(SceneObject? obj)
    {
        float a = 1f;
        for (Transform? t = obj?.Transform; t is not null; t = t.Parent)
        {
            UIGroup? g = t.SceneObject.GetComponent<UIGroup>();
            if (g is { Enabled: true })
            {
                a *= g.alpha;
            }
        }
        return a;
    }

    public static bool AllowsInteraction(SceneObject? obj) => AllUp(obj, static g => g.Interactable);

    public static bool AllowsRaycasts(SceneObject? obj) => AllUp(obj, static g => g.BlocksRaycasts);

    private static bool AllUp(SceneObject? obj, Func<UIGroup, bool> test)
    {
        for (Transform? t = obj?.Transform; t is not null; t = t.Parent)
        {
            UIGroup? g = t.SceneObject.GetComponent<UIGroup>();
            if (g is { Enabled: true } && !test(g))
            {
                return false;
            }
        }
        return true;
    }
}
