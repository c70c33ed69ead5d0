using Rootflow.Platform;

namespace General;

/// <summary>
/// Carried by the scene for the platforms that check the display's resolution at start; the
/// desktop window sizes itself, so there is nothing to check here and the component does nothing.
/// </summary>
public sealed class ResolutionChecker : Component
{
}
