namespace LittleCamp.Engine;

/// <summary>
/// Uniform grid over colliders' world bounds. A query visits only the cells its box touches, so
/// its cost follows how crowded the spot is, not how many colliders the scene has. Colliders too
/// large for the grid (the ground, a whole backdrop) sit in a short list every query checks.
/// </summary>
internal sealed class ColliderGrid
{
    /// <summary>World units per cell: about the size of a hand-held thing.</summary>
    public const float CellSize = 2f;
    private const int MaxCellsPerCollider = 64;
    private const float MaxCoordinate = 1e6f;

    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly Stack<List<Collider>> _spareLists = new();
    private readonly List<Collider> _large = new();
    private int _minY = int.MaxValue, _maxY = int.MinValue;
    private int _stamp;
    private int _listsMade;

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static bool Fits(Rect r) =>
        MathF.Abs(r.XMin) <= MaxCoordinate && MathF.Abs(r.XMax) <= MaxCoordinate &&
        MathF.Abs(r.YMin) <= MaxCoordinate && MathF.Abs(r.YMax) <= MaxCoordinate;

    /// <summary>Puts the collider where its current bounds say, moving it only when its cells changed.</summary>
    public void Update(Collider c, Rect bounds)
    {
        bool large = !Fits(bounds);
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (!large)
        {
            x0 = Cell(bounds.XMin); y0 = Cell(bounds.YMin);
            x1 = Cell(bounds.XMax); y1 = Cell(bounds.YMax);
            large = (long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider;
        }
        if (c.InGrid && c.GridLarge == large && (large || (c.GridX0 == x0 && c.GridY0 == y0 && c.GridX1 == x1 && c.GridY1 == y1)))
            return;
        Remove(c);
        c.InGrid = true;
        c.GridLarge = large;
        if (large) { _large.Add(c); return; }
        c.GridX0 = x0; c.GridY0 = y0; c.GridX1 = x1; c.GridY1 = y1;
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        {
            long k = Key(x, y);
            if (!_cells.TryGetValue(k, out var list))
            {
                list = _spareLists.Count > 0 ? _spareLists.Pop() : NewCellList();
                _cells.Add(k, list);
            }
            list.Add(c);
        }
        if (y0 < _minY) _minY = y0;
        if (y1 > _maxY) _maxY = y1;
    }

    private List<Collider> NewCellList()
    {
        // Every list made may one day be spare at once: the stack grows now, with the list, never
        // later in a frame where a big thing happens to leave many cells together.
        _spareLists.EnsureCapacity(++_listsMade);
        return new List<Collider>(4);
    }

    /// <summary>Takes the collider out of the grid.</summary>
    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.GridLarge) { _large.Remove(c); return; }
        for (int x = c.GridX0; x <= c.GridX1; x++)
        for (int y = c.GridY0; y <= c.GridY1; y++)
        {
            long k = Key(x, y);
            if (!_cells.TryGetValue(k, out var list)) continue;
            list.Remove(c);
            if (list.Count == 0)
            {
                _cells.Remove(k);
                _spareLists.Push(list);
            }
        }
    }

    /// <summary>Appends every collider whose cells touch <paramref name="box"/>, each once.</summary>
    public void Query(Rect box, List<Collider> output)
    {
        int stamp = NextStamp();
        AddLarge(stamp, output);
        if (!Fits(box))
        {
            AddAllCells(stamp, output);
            return;
        }
        int x0 = Cell(box.XMin), y0 = Math.Max(Cell(box.YMin), _minY);
        int x1 = Cell(box.XMax), y1 = Math.Min(Cell(box.YMax), _maxY);
        if (y0 > y1) return;
        // A box wider than the filled part of the grid is cheaper to answer from every cell.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _cells.Count)
        {
            AddAllCells(stamp, output);
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
            if (_cells.TryGetValue(Key(x, y), out var list)) AddCell(list, stamp, output);
    }

    /// <summary>Appends every collider whose cells lie in the column below (and at) the point, each once.</summary>
    public void QueryColumnDown(float x, float y, List<Collider> output)
    {
        int stamp = NextStamp();
        AddLarge(stamp, output);
        if (!(MathF.Abs(x) <= MaxCoordinate))
        {
            AddAllCells(stamp, output);
            return;
        }
        if (float.IsNaN(y)) return;
        int cx = Cell(x);
        int top = y >= MaxCoordinate ? _maxY : y <= -MaxCoordinate ? _minY - 1 : Math.Min(Cell(y), _maxY);
        if ((long)top - _minY + 1 > _cells.Count)
        {
            AddAllCells(stamp, output);
            return;
        }
        for (int cy = top; cy >= _minY; cy--)
            if (_cells.TryGetValue(Key(cx, cy), out var list)) AddCell(list, stamp, output);
    }

    private int NextStamp()
    {
        if (++_stamp == 0) _stamp = 1;
        return _stamp;
    }

    private void AddLarge(int stamp, List<Collider> output)
    {
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            c.QueryStamp = stamp;
            output.Add(c);
        }
    }

    private void AddAllCells(int stamp, List<Collider> output)
    {
        foreach (var list in _cells.Values) AddCell(list, stamp, output);
    }

    private static void AddCell(List<Collider> list, int stamp, List<Collider> output)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            output.Add(c);
        }
    }
}
