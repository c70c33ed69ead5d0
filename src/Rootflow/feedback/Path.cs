using System.Collections.ObjectModel;
using System.Numerics;

namespace Utilities;

/// <summary>
/// A hint path over a puzzle's grid: each point's x is a column and its y a row, both whole
/// numbers, standing for the centre of that cell; z is not used.
/// </summary>
public sealed class Path
{
    public Vector3[] points = Array.Empty<Vector3>();

    public Path() { }

    public Path(params Vector3[] points) => this.points = points;

    /// <summary>A read-only view of the points; empty when there are none.</summary>
    public IReadOnlyList<Vector3> GetPoints() =>
        points is null ? ReadOnlyCollection<Vector3>.Empty : new ReadOnlyCollection<Vector3>(points);
}
