using Puzzles;
using Rootflow.Platform;

namespace General;

/// <summary>
/// Makes generated puzzles on worker threads, so that no frame waits for one: an order starts at
/// once, and the frame loop asks each frame whether it is done, which costs nothing. The worker
/// also writes the puzzle's text and, when the order says how, makes its board's meshes, so that
/// starting it costs the main thread little. A few orders are kept at a time (the puzzle wanted
/// now and the next one made ahead); older ones are dropped.
/// </summary>
public sealed class PuzzleMaker : IDisposable
{
    /// <summary>What a puzzle is made from.</summary>
    public readonly record struct Order(int Seed, GeneratedSize Size, DifficultyLevel Level);

    /// <summary>A puzzle made: the generator's answer, the puzzle's text, and its board when the order asked for one.</summary>
    public sealed record Made(GeneratedPuzzle Generated, string Text, BoardMeshes? Board);

    public enum Progress
    {
        WAITING,
        READY,
        FAILED,
    }

    private const int mostOrders = 4;

    private readonly List<(Order Order, Task<Made> Work)> orders = new(mostOrders + 1);
    private readonly CancellationTokenSource stop = new();
    private readonly ErrorLog log;
    private readonly Func<Order, CancellationToken, GeneratedPuzzle> make;

    /// <param name="waitForResults">a counted run waits for each puzzle it asks for, so that it repeats exactly</param>
    /// <param name="make">what makes a puzzle on a worker thread; the game's generator when null</param>
    public PuzzleMaker(ErrorLog log, bool waitForResults = false, Func<Order, CancellationToken, GeneratedPuzzle>? make = null)
    {
        this.log = log;
        WaitForResults = waitForResults;
        this.make = make ?? ((order, cancel) => PuzzleGenerator.Generate(order.Seed, order.Size, order.Level, cancel));
    }

    public bool WaitForResults { get; }

    /// <summary>Starts making the puzzle unless it is already being made.</summary>
    /// <param name="makeBoard">makes the puzzle's board on the worker too; it must read nothing the main thread changes</param>
    public void Place(Order order, Func<Puzzle, BoardMeshes>? makeBoard = null)
    {
        if (IndexOf(order) >= 0 || stop.IsCancellationRequested)
        {
            return;
        }
        if (orders.Count >= mostOrders)
        {
            orders.RemoveAt(0);
        }
        orders.Add((order, Start(order, makeBoard)));
    }

    // Apart from Place, whose every call would otherwise make the closure, even one that starts nothing.
    private Task<Made> Start(Order order, Func<Puzzle, BoardMeshes>? makeBoard)
    {
        CancellationToken token = stop.Token;
        return Task.Run(() =>
        {
            GeneratedPuzzle generated = make(order, token);
            return new Made(generated, generated.Puzzle.ToString(), makeBoard?.Invoke(generated.Puzzle));
        }, token);
    }

    /// <summary>Whether the ordered puzzle is made (placing the order if it was not); the puzzle once it is.</summary>
    public Progress Poll(Order order, out Made? puzzle)
    {
        puzzle = null;
        Place(order);
        int at = IndexOf(order);
        if (at < 0)
        {
            return Progress.FAILED;
        }
        Task<Made> work = orders[at].Work;
        if (WaitForResults)
        {
            ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
        }
        if (!work.IsCompleted)
        {
            return Progress.WAITING;
        }
        orders.RemoveAt(at);
        if (work.IsCompletedSuccessfully)
        {
            puzzle = work.Result;
            return Progress.READY;
        }
        log.Error($"Could not make the puzzle of seed {order.Seed}, {order.Size}, level {order.Level}: {work.Exception?.GetBaseException().Message ?? "cancelled"}");
        return Progress.FAILED;
    }

    private int IndexOf(Order order)
    {
        for (int i = 0; i < orders.Count; i++)
        {
            if (orders[i].Order == order)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Stops the work under way; its results are never asked for.</summary>
    public void Dispose()
    {
        stop.Cancel();
        orders.Clear();
    }
}
