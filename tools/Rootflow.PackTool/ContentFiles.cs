namespace Rootflow.PackTool;

/// <summary>Where the content files that live beside the pack are looked for.</summary>
internal static class ContentFiles
{
    public static string Beside(string file, string name) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".", name);
}
