using Rootflow.Platform;

namespace Puzzles;

/// <summary>A component that hears every change of the solution for as long as it lives.</summary>
public abstract class SolutionWatcher : Component
{
    public SolutionManager solutionManager = null!;

    public override void Awake()
    {
        if (solutionManager is not null)
        {
            solutionManager.OnSolutionChanged += OnSolutionChangedHandler;
        }
    }

    public override void OnDestroy()
    {
        if (solutionManager is not null)
        {
            solutionManager.OnSolutionChanged -= OnSolutionChangedHandler;
        }
    }

    protected abstract void OnSolutionChangedHandler(object? sender, SolutionChangedEventArgs e);
}
