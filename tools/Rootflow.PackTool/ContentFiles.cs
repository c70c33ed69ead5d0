namespace Rootflow.PackTool;

/// <summary>The content files that live beside the pack.</summary>
internal static class ContentFiles
{
    public const string colorsName = "colors.json";
    public const string tutorialPathsName = "tutorial-paths.json";

    public static string Beside(string file, string name) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".", name);
}
