namespace Rodaviv.Engine.Raylib.Ui;

/// <summary>
/// Sorts the interface's quads into batches of two kinds (flat colour, or textured) so that few shader changes draw
/// the same picture as drawing every quad in list order: a quad joins the earliest batch of its kind that is not
/// before anything already drawn under it, or starts a new one. The textured shader draws flat quads as well, only
/// dearer, so a small flat quad with no flat batch to join goes into a textured one rather than cost a shader change.
/// What lies under a quad is known per screen tile (the latest batch that drew into it), which may see an overlap
/// that is not there, never miss one.
/// </summary>
internal sealed class UiBatchPlan
{
    public const int TileSize = 8;

    /// <summary>
    /// Fewer pixels than this (a 64-pixel square) cost less through the textured shader than a shader change does on a
    /// software rasterizer.
    /// </summary>
    public const float FlatBatchPixels = 4096f;

    private bool[] _flat = new bool[64];
    private int _count;
    private int[] _tiles = Array.Empty<int>();
    private int _tilesX, _tilesY;

    /// <summary>Batches made since <see cref="Begin"/>.</summary>
    public int Count => _count;

    public bool IsFlat(int batch) => _flat[batch];

    /// <summary>Starts a frame of a <paramref name="width"/> × <paramref name="height"/> window.</summary>
    public void Begin(int width, int height)
    {
        _count = 0;
        int tx = Math.Max(1, (width + TileSize - 1) / TileSize), ty = Math.Max(1, (height + TileSize - 1) / TileSize);
        if (tx * ty > _tiles.Length) _tiles = new int[tx * ty];
        _tilesX = tx;
        _tilesY = ty;
        Array.Fill(_tiles, -1, 0, tx * ty);
    }

    /// <summary>The batch a quad covering (x0, y0)–(x1, y1) is drawn in.</summary>
    public int Place(float x0, float y0, float x1, float y1, bool flat)
    {
        int tx0 = First(x0, _tilesX), tx1 = Last(x1, _tilesX), ty0 = First(y0, _tilesY), ty1 = Last(y1, _tilesY);
        int below = -1;
        for (int ty = ty0; ty <= ty1; ty++)
        {
            int row = ty * _tilesX;
            for (int tx = tx0; tx <= tx1; tx++) below = Math.Max(below, _tiles[row + tx]);
        }
        int from = Math.Max(below, 0), batch = from;
        while (batch < _count && _flat[batch] != flat) batch++;
        if (batch == _count)
        {
            if (flat && from < _count && (x1 - x0) * (y1 - y0) < FlatBatchPixels)
            {
                batch = from;
                while (_flat[batch]) batch++;
            }
            else NewBatch(flat);
        }
        for (int ty = ty0; ty <= ty1; ty++)
        {
            int row = ty * _tilesX;
            for (int tx = tx0; tx <= tx1; tx++) _tiles[row + tx] = Math.Max(_tiles[row + tx], batch);
        }
        return batch;
    }

    /// <summary>The first tile a span from <paramref name="v"/> reaches into (a span that starts on a tile's edge starts in it).</summary>
    private static int First(float v, int tiles) => Math.Clamp((int)MathF.Floor(v / TileSize), 0, tiles - 1);

    /// <summary>The last tile a span to <paramref name="v"/> reaches into (one that ends on a tile's edge ends before it).</summary>
    private static int Last(float v, int tiles) => Math.Clamp((int)MathF.Ceiling(v / TileSize) - 1, 0, tiles - 1);

    private int NewBatch(bool flat)
    {
        if (_count == _flat.Length) Array.Resize(ref _flat, _count * 2);
        _flat[_count] = flat;
        return _count++;
    }
}
