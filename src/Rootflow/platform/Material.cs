namespace Rootflow.Platform;

/// <summary>How a material colours what it draws.</summary>
public enum MaterialKind
{
    /// <summary>The mesh's vertex colours (white where it has none) times the material colour.</summary>
    VertexColor,

    /// <summary>The material colour alone.</summary>
    SingleColor,
}

/// <summary>The global properties a material answers to; the host applies them when it draws.</summary>
[Flags]
public enum GlobalResponse
{
    None = 0,

    /// <summary>Output alpha times the global float "globalAlpha".</summary>
    GlobalAlpha = 1,

    /// <summary>The board cover: blended towards the global colour "globalPuzzleForegroundColor" by its alpha.</summary>
    PuzzleForeground = 2,

    /// <summary>Output colour times the global colour "globalUIColor".</summary>
    UIColor = 4,

    /// <summary>The interface cover: blended towards the global colour "globalUIForegroundColor" by its alpha.</summary>
    UIForeground = 8,

    /// <summary>Blended towards the global colour "nextPuzzleButtonOverrideColor" by its alpha.</summary>
    NextButtonOverride = 16,
}

/// <summary>
/// A material as data: its kind, its main colour and the global properties it answers to.
/// Shared assets are never changed; a component that needs its own colour makes a copy.
/// </summary>
public sealed class Material : PlatformObject
{
    public Material(MaterialKind kind, Color color, GlobalResponse responds = GlobalResponse.None, string name = "")
    {
        Kind = kind;
        Color = color;
        Responds = responds;
        Name = name;
    }

    public MaterialKind Kind { get; }

    public Color Color { get; set; }

    public GlobalResponse Responds { get; set; }

    /// <summary>Alpha blending (the default) or opaque drawing that writes depth.</summary>
    public bool Transparent { get; set; } = true;

    public Material Copy() => new(Kind, Color, Responds, Name + " (copy)") { Transparent = Transparent };
}
