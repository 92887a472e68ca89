/// <summary>
/// The mask of a grid cut once, row by row, into what the row kernel does with each cell: open runs (inner open
/// cells, simulated with no cell-type loads), copy runs (every other cell: its velocity, and but for a patch its
/// height, stay as they were), and patches written after the copies (a pinned cell's height 0, a free edge's height
/// from the open neighbour found here).
/// </summary>
/// <remarks>
/// Built once for a mask (the mask never changes after the surface is initialised) and read by every worker at
/// once. Runs hold flat cell indices; a row's runs alternate between copy and open and cover the row exactly once.
/// </remarks>
internal sealed class WaveRowPlan
{
    private readonly int[] _rowFirstRun;
    private readonly Run[] _runs;
    private readonly int[] _rowFirstPin;
    private readonly int[] _pinned;
    private readonly int[] _rowFirstFree;
    private readonly int[] _freeCells;
    private readonly int[] _freeSources;

    private WaveRowPlan(WaveCell[] mask, int width, int depth, int[] rowFirstRun, Run[] runs, int[] rowFirstPin, int[] pinned,
        int[] rowFirstFree, int[] freeCells, int[] freeSources)
    {
        Mask = mask;
        Width = width;
        Depth = depth;
        _rowFirstRun = rowFirstRun;
        _runs = runs;
        _rowFirstPin = rowFirstPin;
        _pinned = pinned;
        _rowFirstFree = rowFirstFree;
        _freeCells = freeCells;
        _freeSources = freeSources;
    }

    /// <summary>The mask this plan was cut from (compared by reference to tell whether a plan still fits a job).</summary>
    public WaveCell[] Mask { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>Whether this plan was made for the mask and size of <paramref name="job"/>.</summary>
    public bool Fits(in WaveJob job) => ReferenceEquals(job.cells, Mask) && job.width == Width && job.depth == Depth;

    /// <summary>The runs of <paramref name="row"/>, in column order.</summary>
    public ReadOnlySpan<Run> RunsOf(int row) => _runs.AsSpan(_rowFirstRun[row], _rowFirstRun[row + 1] - _rowFirstRun[row]);

    /// <summary>The pinned cells of <paramref name="row"/>.</summary>
    public ReadOnlySpan<int> PinnedOf(int row) => _pinned.AsSpan(_rowFirstPin[row], _rowFirstPin[row + 1] - _rowFirstPin[row]);

    /// <summary>The free edges of <paramref name="row"/> that copy a neighbour's height.</summary>
    public ReadOnlySpan<int> FreeEdgesOf(int row) => _freeCells.AsSpan(_rowFirstFree[row], _rowFirstFree[row + 1] - _rowFirstFree[row]);

    /// <summary>The neighbour each of <see cref="FreeEdgesOf"/> copies, in the same order.</summary>
    public ReadOnlySpan<int> FreeSourcesOf(int row) => _freeSources.AsSpan(_rowFirstFree[row], _rowFirstFree[row + 1] - _rowFirstFree[row]);

    /// <summary>Cuts <paramref name="mask"/> (width × depth cells) into runs and patches.</summary>
    public static WaveRowPlan Build(WaveCell[] mask, int width, int depth)
    {
        int length = width * depth;
        var rowFirstRun = new int[depth + 1];
        var rowFirstPin = new int[depth + 1];
        var rowFirstFree = new int[depth + 1];
        var runs = new List<Run>();
        var pinned = new List<int>();
        var freeCells = new List<int>();
        var freeSources = new List<int>();
        for (int row = 0; row < depth; row++)
        {
            rowFirstRun[row] = runs.Count;
            rowFirstPin[row] = pinned.Count;
            rowFirstFree[row] = freeCells.Count;
            int start = row * width;
            int col = 0;
            while (col < width)
            {
                bool open = IsSimulated(mask, width, depth, row, col);
                int end = col + 1;
                while (end < width && IsSimulated(mask, width, depth, row, end) == open) end++;
                runs.Add(new Run(start + col, start + end, open));
                col = end;
            }

            for (int i = start; i < start + width; i++)
            {
                if (mask[i] == WaveCell.Pinned)
                {
                    pinned.Add(i);
                }
                else if (mask[i] == WaveCell.Free)
                {
                    int source = WaveJob.OpenNeighbour(mask, width, length, i);
                    if (source < 0) continue;
                    freeCells.Add(i);
                    freeSources.Add(source);
                }
            }
        }

        rowFirstRun[depth] = runs.Count;
        rowFirstPin[depth] = pinned.Count;
        rowFirstFree[depth] = freeCells.Count;
        return new WaveRowPlan(mask, width, depth, rowFirstRun, [.. runs], rowFirstPin, [.. pinned], rowFirstFree, [.. freeCells], [.. freeSources]);
    }

    /// <summary>Open cells off the grid's border are simulated; every other cell keeps its values or is patched.</summary>
    private static bool IsSimulated(WaveCell[] mask, int width, int depth, int row, int col) =>
        row > 0 && row < depth - 1 && col > 0 && col < width - 1 && mask[row * width + col] == WaveCell.Open;

    /// <summary>Cells [<see cref="Start"/>, <see cref="End"/>) of one row, flat indices; simulated or copied.</summary>
    internal readonly record struct Run(int Start, int End, bool Open);
}
