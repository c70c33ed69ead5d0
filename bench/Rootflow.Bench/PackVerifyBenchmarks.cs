using BenchmarkDotNet.Attributes;
using Rootflow.PackTool;

namespace Rootflow.Bench;

/// <summary>
/// Verifying the shipped pack: every puzzle solved and its solutions proved (looking ahead),
/// replayed through the solution manager, and every content rule checked. The goal is seconds.
/// </summary>
public class PackVerifyBenchmarks
{
    private string packText;
    private string colorsText;
    private string tutorialText;

    [GlobalSetup]
    public void Setup()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content");
        packText = File.ReadAllText(Path.Combine(folder, "puzzles.txt"));
        colorsText = File.ReadAllText(Path.Combine(folder, "colors.json"));
        tutorialText = File.ReadAllText(Path.Combine(folder, "tutorial-paths.json"));
    }

    [Benchmark]
    public bool VerifyWholePack() => PackVerifier.Verify(PackFile.Parse(packText), colorsText, tutorialText).Passed;
}
