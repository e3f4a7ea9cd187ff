namespace Gatehold.Engine.Core;

/// <summary>
/// The boxes of one layer of a pair in a uniform grid, so that a box of the other meets only the
/// few boxes in the cells it covers. The cell is the boxes' mean size, so a big one (the castle) lies in a
/// few cells rather than making every cell big; the grid has at most a few cells for each box, however far
/// apart they stand. A pair whose boxes share several cells is met in the first of them alone.
/// </summary>
internal sealed class BoxGrid
{
    private ContactBox[] boxes = new ContactBox[16];
    private int[] slots = new int[16];
    private int[] firstColumn = new int[16];
    private int[] firstRow = new int[16];
    private int[] cellStart = new int[MostCells(16) + 1];
    private int[] cellItems = new int[MostCells(16)];
    private float originX;
    private float originY;
    private float inverseCell;
    private int columns;
    private int rows;
    private float minX;
    private float minY;
    private float maxX;
    private float maxY;

    public int Count { get; private set; }

    /// <summary>The widest box, for the left-edge range within which the search looks (see <see cref="ContactSystem"/>).</summary>
    public float Widest { get; private set; }

    public ReadOnlySpan<ContactBox> Boxes => boxes.AsSpan(0, Count);

    public ReadOnlySpan<int> Slots => slots.AsSpan(0, Count);

    public void Build(ReadOnlySpan<ContactBox> layer, ReadOnlySpan<bool> present, int presentCount)
    {
        if (boxes.Length < presentCount)
        {
            var size = Math.Max(presentCount, boxes.Length * 2);
            boxes = new ContactBox[size];
            slots = new int[size];
            firstColumn = new int[size];
            firstRow = new int[size];

            // The cells are made room for with the boxes, as many as they may come to (see Lay), so that a
            // grid laid again over boxes spread wider in the middle of play makes nothing.
            cellStart = new int[MostCells(size) + 1];
            cellItems = new int[Math.Max(cellItems.Length, MostCells(size))];
        }

        var n = 0;
        float widest = 0f, sizes = 0f;
        (minX, minY, maxX, maxY) = (float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);
        for (var i = 0; i < layer.Length; i++)
        {
            if (!present[i])
            {
                continue;
            }

            ref readonly var box = ref layer[i];
            boxes[n] = box;
            slots[n++] = i;
            widest = MathF.Max(widest, box.MaxX - box.MinX);
            sizes += MathF.Max(box.MaxX - box.MinX, box.MaxY - box.MinY);
            (minX, minY) = (MathF.Min(minX, box.MinX), MathF.Min(minY, box.MinY));
            (maxX, maxY) = (MathF.Max(maxX, box.MaxX), MathF.Max(maxY, box.MaxY));
        }

        Count = n;
        Widest = widest;
        Lay(n == 0 ? 1f : sizes / n);
        Fill();
    }

    /// <summary>Calls <paramref name="visitor"/> for each box of the grid whose cells meet <paramref name="box"/>'s, each once.</summary>
    public void Visit<TVisitor>(in ContactBox box, ref TVisitor visitor)
        where TVisitor : struct, IBoxVisitor
    {
        if (box.MaxX < minX || box.MinX > maxX || box.MaxY < minY || box.MinY > maxY)
        {
            return;
        }

        int c0 = Column(box.MinX), c1 = Column(box.MaxX), r0 = Row(box.MinY), r1 = Row(box.MaxY);
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                var cell = (r * columns) + c;
                for (var i = cellStart[cell]; i < cellStart[cell + 1]; i++)
                {
                    var k = cellItems[i];

                    // Met where the two ranges of cells first overlap, so once.
                    if (Math.Max(c0, firstColumn[k]) == c && Math.Max(r0, firstRow[k]) == r)
                    {
                        visitor.Visit(k);
                    }
                }
            }
        }
    }

    /// <summary>The most cells a grid of <paramref name="count"/> boxes is laid in.</summary>
    private static int MostCells(int count) => (4 * count) + 16;

    /// <summary>The origin and the cell, grown until the cells are no more than a few for each box.</summary>
    private void Lay(float cell)
    {
        if (!(cell > 0f) || !float.IsFinite(cell))
        {
            cell = 1f;
        }

        var spanX = float.IsFinite(maxX - minX) ? maxX - minX : 0f;
        var spanY = float.IsFinite(maxY - minY) ? maxY - minY : 0f;
        var most = (double)MostCells(Count);
        while (((Math.Floor(spanX / cell) + 1) * (Math.Floor(spanY / cell) + 1)) > most)
        {
            cell *= 2f;
        }

        originX = float.IsFinite(minX) ? minX : 0f;
        originY = float.IsFinite(minY) ? minY : 0f;
        inverseCell = 1f / cell;
        columns = (int)Math.Floor(spanX / cell) + 1;
        rows = (int)Math.Floor(spanY / cell) + 1;
    }

    private void Fill()
    {
        var cells = columns * rows;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        }

        Array.Clear(cellStart, 0, cells + 1);
        var entries = 0;
        for (var k = 0; k < Count; k++)
        {
            ref readonly var box = ref boxes[k];
            int c0 = Column(box.MinX), c1 = Column(box.MaxX), r0 = Row(box.MinY), r1 = Row(box.MaxY);
            (firstColumn[k], firstRow[k]) = (c0, r0);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    cellStart[(r * columns) + c]++;
                    entries++;
                }
            }
        }

        // Each cell's end, then filled from the end backwards, which leaves each cell's start.
        for (var cell = 1; cell < cells; cell++)
        {
            cellStart[cell] += cellStart[cell - 1];
        }

        cellStart[cells] = entries;
        if (cellItems.Length < entries)
        {
            cellItems = new int[Math.Max(entries, cellItems.Length * 2)];
        }

        for (var k = Count - 1; k >= 0; k--)
        {
            ref readonly var box = ref boxes[k];
            int c0 = firstColumn[k], c1 = Column(box.MaxX), r0 = firstRow[k], r1 = Row(box.MaxY);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    cellItems[--cellStart[(r * columns) + c]] = k;
                }
            }
        }
    }

    // Monotonic in the coordinate, so two boxes that overlap always share a cell.
    private int Column(float x) => Math.Clamp((int)((x - originX) * inverseCell), 0, columns - 1);

    private int Row(float y) => Math.Clamp((int)((y - originY) * inverseCell), 0, rows - 1);
}

/// <summary>What a search does with each box of a grid that a box may touch.</summary>
internal interface IBoxVisitor
{
    void Visit(int item);
}
