/// <summary>
/// The mask of a grid cut, row by row, into spans that the row kernel steps each in its cheapest way: open spans
/// (every cell simulated: no cell-type loads or selects), copy spans (free cells with no open neighbour, whose
/// step leaves velocity and height as they were), and mixed spans (everything else: rim cells, pinned cells, free
/// cells beside open ones, open runs shorter than a vector), stepped with per-lane selects.
/// </summary>
/// <remarks>
/// Built once for a mask (the mask never changes after the surface is initialised) and read by every worker at
/// once. Only inner rows and columns 1 to width − 2 are planned; the kernel steps the rest as before. Spans of a
/// row are in column order and cover columns 1 to width − 2 exactly once.
/// </remarks>
internal sealed class WaveRowPlan
{
    internal enum SpanKind : byte
    {
        Open,
        Copy,
        Mixed,
    }

    private readonly int[] _rowFirstSpan;
    private readonly int[] _spanStart;
    private readonly int[] _spanEnd;
    private readonly SpanKind[] _spanKind;

    private WaveRowPlan(WaveCell[] mask, int width, int depth, int[] rowFirstSpan, int[] start, int[] end, SpanKind[] kind)
    {
        Mask = mask;
        Width = width;
        Depth = depth;
        _rowFirstSpan = rowFirstSpan;
        _spanStart = start;
        _spanEnd = end;
        _spanKind = kind;
    }

    /// <summary>The mask this plan was cut from (compared by reference to tell whether a plan still fits a job).</summary>
    public WaveCell[] Mask { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>Whether this plan was made for the mask and size of <paramref name="job"/>.</summary>
    public bool Fits(in WaveJob job) => ReferenceEquals(job.cells, Mask) && job.width == Width && job.depth == Depth;

    /// <summary>The spans of <paramref name="row"/> as indices into <see cref="Start"/>, <see cref="End"/> and <see cref="Kind"/>.</summary>
    public (int First, int End) SpansOf(int row) => (_rowFirstSpan[row], _rowFirstSpan[row + 1]);

    /// <summary>First column of span <paramref name="span"/>.</summary>
    public int Start(int span) => _spanStart[span];

    /// <summary>One past the last column of span <paramref name="span"/>.</summary>
    public int End(int span) => _spanEnd[span];

    public SpanKind Kind(int span) => _spanKind[span];

    /// <summary>
    /// Cuts <paramref name="mask"/> (width × depth cells) into spans. An open run becomes an open span when it holds
    /// at least <paramref name="minOpenRun"/> cells (a whole vector), else it joins the mixed span around it.
    /// </summary>
    public static WaveRowPlan Build(WaveCell[] mask, int width, int depth, int minOpenRun)
    {
        var rowFirst = new int[depth + 1];
        var starts = new List<int>();
        var ends = new List<int>();
        var kinds = new List<SpanKind>();
        for (int row = 0; row < depth; row++)
        {
            rowFirst[row] = starts.Count;
            if (row == 0 || row == depth - 1 || width < 3) continue;
            AddRowSpans(mask, width, row, minOpenRun, starts, ends, kinds);
        }

        rowFirst[depth] = starts.Count;
        return new WaveRowPlan(mask, width, depth, rowFirst, [.. starts], [.. ends], [.. kinds]);
    }

    private static void AddRowSpans(WaveCell[] mask, int width, int row, int minOpenRun, List<int> starts, List<int> ends, List<SpanKind> kinds)
    {
        int rowStart = row * width;
        int col = 1;
        while (col < width - 1)
        {
            var kind = Classify(mask, width, rowStart + col);
            int end = col + 1;
            while (end < width - 1 && Classify(mask, width, rowStart + end) == kind) end++;
            if (kind == SpanKind.Open && end - col < minOpenRun) kind = SpanKind.Mixed;
            Append(starts, ends, kinds, col, end, kind);
            col = end;
        }
    }

    /// <summary>Adds a span, merging it into the previous one when both are mixed.</summary>
    private static void Append(List<int> starts, List<int> ends, List<SpanKind> kinds, int start, int end, SpanKind kind)
    {
        int last = kinds.Count - 1;
        if (kind == SpanKind.Mixed && last >= 0 && kinds[last] == SpanKind.Mixed && ends[last] == start)
        {
            ends[last] = end;
            return;
        }

        starts.Add(start);
        ends.Add(end);
        kinds.Add(kind);
    }

    /// <summary>The cheapest correct step of an inner cell: open, a far free cell (copied), or one that needs selects.</summary>
    private static SpanKind Classify(WaveCell[] mask, int width, int index)
    {
        var type = mask[index];
        if (type == WaveCell.Open) return SpanKind.Open;
        if (type != WaveCell.Free) return SpanKind.Mixed;
        bool openNeighbour = mask[index - 1] == WaveCell.Open || mask[index + 1] == WaveCell.Open
            || mask[index - width] == WaveCell.Open || mask[index + width] == WaveCell.Open;
        return openNeighbour ? SpanKind.Mixed : SpanKind.Copy;
    }
}
