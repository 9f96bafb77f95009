using System.Numerics;

namespace Sauria.Engine.Physics;

/// <summary>
/// A regular grid of ground heights: <see cref="Columns"/> samples along x by <see cref="Rows"/> along z,
/// <see cref="CellSize"/> apart, sample (0, 0) at <see cref="Origin"/> (its y is added to every height).
/// Each cell is two triangles split along the diagonal from sample (x, z) to (x + 1, z + 1): the triangle
/// with the larger x share holds (x, z), (x + 1, z), (x + 1, z + 1), the other (x, z), (x + 1, z + 1),
/// (x, z + 1). Heights, normals and ray hits all use those triangles, so a mesh built with the same
/// split matches the collision surface exactly. Coordinates are those of the field; a
/// <see cref="TerrainCollider"/> shifts them by its object's position.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;
    private float _min, _max;
    private bool _rangeDirty = true;
    // Highest sample of each block of BlockCells x BlockCells cells (edge samples included), for the
    // sight test's coarse march; rebuilt when the heights change.
    private const int BlockCells = 8;
    private float[] _blockMax = Array.Empty<float>();
    private int _blockColumns, _blockRows, _blockVersion = -1;

    public HeightField(int columns, int rows, float cellSize, Vector3 origin = default)
    {
        if (columns < 2 || rows < 2) throw new ArgumentOutOfRangeException(nameof(columns), "A height field needs at least 2 x 2 samples.");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cell size must be positive.");
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        Origin = origin;
        _heights = new float[columns * rows];
    }

    /// <summary>A field whose height at each sample is <paramref name="height"/>(x, z) in field coordinates (relative to Origin.Y).</summary>
    public static HeightField FromFunction(int columns, int rows, float cellSize, Vector3 origin, Func<float, float, float> height)
    {
        var f = new HeightField(columns, rows, cellSize, origin);
        for (int z = 0; z < rows; z++)
        for (int x = 0; x < columns; x++)
            f._heights[z * columns + x] = height(origin.X + x * cellSize, origin.Z + z * cellSize);
        f.Changed();
        return f;
    }

    public int Columns { get; }
    public int Rows { get; }
    public float CellSize { get; }
    public Vector3 Origin { get; }

    /// <summary>Extent of the field along x and z.</summary>
    public float SizeX => (Columns - 1) * CellSize;
    public float SizeZ => (Rows - 1) * CellSize;

    /// <summary>Bumped on every height change; colliders and mesh builders compare it.</summary>
    public int Version { get; private set; }

    /// <summary>Raw height of a sample, relative to Origin.Y.</summary>
    public float this[int x, int z]
    {
        get => _heights[Index(x, z)];
        set { _heights[Index(x, z)] = value; Changed(); }
    }

    /// <summary>Sets many samples at once (row by row, x fastest) with one version bump.</summary>
    public void SetHeights(ReadOnlySpan<float> rowMajor)
    {
        if (rowMajor.Length != _heights.Length) throw new ArgumentException($"expected {_heights.Length} heights");
        rowMajor.CopyTo(_heights);
        Changed();
    }

    /// <summary>The sample as a point in field coordinates (what a mesh builder needs).</summary>
    public Vector3 Vertex(int x, int z) => new(Origin.X + x * CellSize, Origin.Y + _heights[Index(x, z)], Origin.Z + z * CellSize);

    public bool Contains(float x, float z)
    {
        float lx = x - Origin.X, lz = z - Origin.Z;
        return lx >= 0f && lz >= 0f && lx <= SizeX && lz <= SizeZ;
    }

    /// <summary>Lowest and highest surface point (world y in field coordinates).</summary>
    public float MinHeight { get { Range(); return Origin.Y + _min; } }
    public float MaxHeight { get { Range(); return Origin.Y + _max; } }

    /// <summary>Surface height at (x, z); outside the field the nearest edge is used.</summary>
    public float SampleHeight(float x, float z)
    {
        Locate(x, z, out int i, out int j, out float fx, out float fz);
        return Origin.Y + HeightIn(i, j, fx, fz);
    }

    /// <summary>Upward unit normal of the triangle under (x, z).</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        Locate(x, z, out int i, out int j, out float fx, out float fz);
        return NormalOf(i, j, fx >= fz);
    }

    /// <summary>
    /// First point where the ray goes from above the surface to below it (the surface is seen from above
    /// only: a ray that starts underground hits nothing until it has come out and dives in again).
    /// The direction need not be unit length; distances are world units along it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance >= 0f)) return false;
        var d = direction / len;
        float tMax = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance;

        // Clip to the field's footprint in x and z, and to its height range where possible.
        float lox = origin.X - Origin.X, loz = origin.Z - Origin.Z;
        float t0 = 0f, t1 = tMax;
        if (!RaySlab.Clip(lox, d.X, 0f, SizeX, ref t0, ref t1)) return false;
        if (!RaySlab.Clip(loz, d.Z, 0f, SizeZ, ref t0, ref t1)) return false;
        Range();
        float loy = origin.Y - Origin.Y;
        if (d.Y >= 0f && loy > _max) return false; // above everything, going up
        if (float.IsPositiveInfinity(t1))
        {
            // Straight up or down: the footprint clip leaves it open; the height range closes it.
            if (MathF.Abs(d.Y) < 1e-12f) return false;
            float ty = d.Y < 0f ? (_min - loy) / d.Y : (_max - loy) / d.Y;
            t1 = MathF.Max(t0, ty) + CellSize;
        }
        if (t0 > t1) return false;

        // Walk the cells under the ray (2D DDA in x, z).
        float cs = CellSize;
        float sx = lox + d.X * t0, sz = loz + d.Z * t0;
        int i = Math.Clamp((int)MathF.Floor(sx / cs), 0, Columns - 2);
        int j = Math.Clamp((int)MathF.Floor(sz / cs), 0, Rows - 2);
        int stepI = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepJ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tNextI = stepI > 0 ? ((i + 1) * cs - lox) / d.X : stepI < 0 ? (i * cs - lox) / d.X : float.PositiveInfinity;
        float tNextJ = stepJ > 0 ? ((j + 1) * cs - loz) / d.Z : stepJ < 0 ? (j * cs - loz) / d.Z : float.PositiveInfinity;
        float dI = stepI != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float dJ = stepJ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;

        float ta = t0;
        while (true)
        {
            float tb = MathF.Min(t1, MathF.Min(tNextI, tNextJ));
            if (tb < ta) tb = ta;
            // A cell the ray passes wholly above its highest corner cannot be hit: its triangles are skipped.
            if (Lowest(loy, d.Y, ta, tb) <= CellTop(i, j) + Margin && CellHit(i, j, lox, loy, loz, d, ta, tb, out float t, out normal))
            {
                distance = t;
                return true;
            }
            if (tb >= t1) return false;
            if (tNextI <= tNextJ) { i += stepI; tNextI += dI; }
            else { j += stepJ; tNextJ += dJ; }
            if (i < 0 || j < 0 || i > Columns - 2 || j > Rows - 2) return false;
            ta = tb;
        }
    }

    /// <summary>
    /// Whether the segment from <paramref name="origin"/> along <paramref name="direction"/> for
    /// <paramref name="length"/> goes from above the surface to below it somewhere: the answer of
    /// <see cref="Raycast"/> finding a hit within the length, got by a coarse march first. Blocks of cells
    /// the segment passes wholly above are stepped over; only cells it comes down to are tested triangle
    /// by triangle, so a line of sight over open ground costs a few blocks rather than every cell.
    /// </summary>
    public bool Cuts(Vector3 origin, Vector3 direction, float length)
    {
        if (!(length >= 0f) || float.IsPositiveInfinity(length)) return Raycast(origin, direction, length, out _, out _);
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var d = direction / len;
        float lox = origin.X - Origin.X, loy = origin.Y - Origin.Y, loz = origin.Z - Origin.Z;
        float t0 = 0f, t1 = length;
        if (!RaySlab.Clip(lox, d.X, 0f, SizeX, ref t0, ref t1)) return false;
        if (!RaySlab.Clip(loz, d.Z, 0f, SizeZ, ref t0, ref t1)) return false;
        if (t0 > t1) return false;
        Range();
        if (Lowest(loy, d.Y, t0, t1) > _max + Margin) return false; // above everything on the way
        Blocks();

        float bs = CellSize * BlockCells;
        int bi = Math.Clamp((int)MathF.Floor((lox + d.X * t0) / bs), 0, _blockColumns - 1);
        int bj = Math.Clamp((int)MathF.Floor((loz + d.Z * t0) / bs), 0, _blockRows - 1);
        int stepI = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepJ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tNextI = stepI > 0 ? ((bi + 1) * bs - lox) / d.X : stepI < 0 ? (bi * bs - lox) / d.X : float.PositiveInfinity;
        float tNextJ = stepJ > 0 ? ((bj + 1) * bs - loz) / d.Z : stepJ < 0 ? (bj * bs - loz) / d.Z : float.PositiveInfinity;
        float dI = stepI != 0 ? bs / MathF.Abs(d.X) : float.PositiveInfinity;
        float dJ = stepJ != 0 ? bs / MathF.Abs(d.Z) : float.PositiveInfinity;
        float ta = t0;
        while (true)
        {
            float tb = MathF.Min(t1, MathF.Min(tNextI, tNextJ));
            if (tb < ta) tb = ta;
            if (Lowest(loy, d.Y, ta, tb) <= _blockMax[bj * _blockColumns + bi] + Margin
                && CutsInBlock(bi, bj, lox, loy, loz, d, ta, tb)) return true;
            if (tb >= t1) return false;
            if (tNextI <= tNextJ) { bi += stepI; tNextI += dI; }
            else { bj += stepJ; tNextJ += dJ; }
            if (bi < 0 || bj < 0 || bi >= _blockColumns || bj >= _blockRows) return false;
            ta = tb;
        }
    }

    // Slack when comparing the ray's height with a block's or a cell's highest sample: a millimetre,
    // far more than the rounding of either side.
    private const float Margin = 1e-3f;

    private static float Lowest(float oy, float dy, float ta, float tb) => oy + MathF.Min(dy * ta, dy * tb);

    // The cells of one block under the segment's part [ta, tb], each tested only where the segment
    // comes down to its highest corner.
    private bool CutsInBlock(int bi, int bj, float ox, float oy, float oz, Vector3 d, float ta, float tb)
    {
        float cs = CellSize;
        int iLo = bi * BlockCells, iHi = Math.Min(iLo + BlockCells, Columns - 1) - 1;
        int jLo = bj * BlockCells, jHi = Math.Min(jLo + BlockCells, Rows - 1) - 1;
        // Entering across a block edge the start may round into the neighbour's cell: the clamp keeps it here.
        int i = Math.Clamp((int)MathF.Floor((ox + d.X * ta) / cs), iLo, iHi);
        int j = Math.Clamp((int)MathF.Floor((oz + d.Z * ta) / cs), jLo, jHi);
        int stepI = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepJ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tNextI = stepI > 0 ? ((i + 1) * cs - ox) / d.X : stepI < 0 ? (i * cs - ox) / d.X : float.PositiveInfinity;
        float tNextJ = stepJ > 0 ? ((j + 1) * cs - oz) / d.Z : stepJ < 0 ? (j * cs - oz) / d.Z : float.PositiveInfinity;
        float dI = stepI != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float dJ = stepJ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        float ca = ta;
        while (true)
        {
            float cb = MathF.Min(tb, MathF.Min(tNextI, tNextJ));
            if (cb < ca) cb = ca;
            if (Lowest(oy, d.Y, ca, cb) <= CellTop(i, j) + Margin && CellHit(i, j, ox, oy, oz, d, ca, cb, out _, out _)) return true;
            if (cb >= tb) return false;
            if (tNextI <= tNextJ) { i += stepI; tNextI += dI; }
            else { j += stepJ; tNextJ += dJ; }
            if (i < iLo || j < jLo || i > iHi || j > jHi) return false;
            ca = cb;
        }
    }

    private float CellTop(int i, int j)
    {
        int a = j * Columns + i, b = a + Columns;
        return MathF.Max(MathF.Max(_heights[a], _heights[a + 1]), MathF.Max(_heights[b], _heights[b + 1]));
    }

    private void Blocks()
    {
        if (_blockVersion == Version) return;
        int cols = (Columns - 2) / BlockCells + 1, rows = (Rows - 2) / BlockCells + 1;
        if (_blockMax.Length != cols * rows) _blockMax = new float[cols * rows];
        for (int bj = 0; bj < rows; bj++)
        for (int bi = 0; bi < cols; bi++)
        {
            float top = float.NegativeInfinity;
            int zEnd = Math.Min(bj * BlockCells + BlockCells, Rows - 1), xEnd = Math.Min(bi * BlockCells + BlockCells, Columns - 1);
            for (int z = bj * BlockCells; z <= zEnd; z++)
            for (int x = bi * BlockCells; x <= xEnd; x++)
                top = MathF.Max(top, _heights[z * Columns + x]);
            _blockMax[bj * cols + bi] = top;
        }
        _blockColumns = cols;
        _blockRows = rows;
        _blockVersion = Version;
    }

    // The ray's height over the surface is linear on each triangle, so inside a cell it is at most two
    // straight pieces (split where the ray crosses the diagonal); a sign change from + to - is the hit.
    private bool CellHit(int i, int j, float ox, float oy, float oz, Vector3 d, float ta, float tb, out float t, out Vector3 n)
    {
        t = 0f;
        n = Vector3.UnitY;
        float cs = CellSize;
        float bx = i * cs, bz = j * cs;
        // fx - fz along the ray is linear: g(t) = g0 + gd * t
        float g0 = (ox - bx - (oz - bz)) / cs, gd = (d.X - d.Z) / cs;
        float tm = ta;
        bool split = false;
        if (MathF.Abs(gd) > 1e-12f)
        {
            float tc = -g0 / gd;
            if (tc > ta && tc < tb) { tm = tc; split = true; }
        }
        if (split)
        {
            return PieceHit(i, j, ox, oy, oz, d, ta, tm, out t, out n) || PieceHit(i, j, ox, oy, oz, d, tm, tb, out t, out n);
        }
        return PieceHit(i, j, ox, oy, oz, d, ta, tb, out t, out n);
    }

    private bool PieceHit(int i, int j, float ox, float oy, float oz, Vector3 d, float ta, float tb, out float t, out Vector3 n)
    {
        t = 0f;
        float cs = CellSize;
        float tmid = (ta + tb) * 0.5f;
        float fxm = (ox + d.X * tmid) / cs - i, fzm = (oz + d.Z * tmid) / cs - j;
        bool lower = fxm >= fzm;
        n = NormalOf(i, j, lower);
        float fa = Above(i, j, lower, ox, oy, oz, d, ta);
        float fb = Above(i, j, lower, ox, oy, oz, d, tb);
        // A hair of tolerance so a ray through a crease between two triangles is not lost to rounding.
        if (fa >= -1e-5f && fb < 0f)
        {
            t = fa <= 0f ? ta : ta + (tb - ta) * (fa / (fa - fb));
            return true;
        }
        return false;
    }

    private float Above(int i, int j, bool lower, float ox, float oy, float oz, Vector3 d, float t)
    {
        float cs = CellSize;
        float fx = (ox + d.X * t) / cs - i, fz = (oz + d.Z * t) / cs - j;
        return oy + d.Y * t - Plane(i, j, lower, fx, fz);
    }

    private void Locate(float x, float z, out int i, out int j, out float fx, out float fz)
    {
        float lx = Math.Clamp((x - Origin.X) / CellSize, 0f, Columns - 1);
        float lz = Math.Clamp((z - Origin.Z) / CellSize, 0f, Rows - 1);
        i = Math.Min((int)lx, Columns - 2);
        j = Math.Min((int)lz, Rows - 2);
        fx = lx - i;
        fz = lz - j;
    }

    private float HeightIn(int i, int j, float fx, float fz) => Plane(i, j, fx >= fz, fx, fz);

    // Height relative to Origin.Y on one triangle of cell (i, j), fx and fz in cell units.
    private float Plane(int i, int j, bool lower, float fx, float fz)
    {
        float h00 = _heights[j * Columns + i];
        float h11 = _heights[(j + 1) * Columns + i + 1];
        if (lower)
        {
            float h10 = _heights[j * Columns + i + 1];
            return h00 + fx * (h10 - h00) + fz * (h11 - h10);
        }
        float h01 = _heights[(j + 1) * Columns + i];
        return h00 + fz * (h01 - h00) + fx * (h11 - h01);
    }

    private Vector3 NormalOf(int i, int j, bool lower)
    {
        float h00 = _heights[j * Columns + i];
        float h11 = _heights[(j + 1) * Columns + i + 1];
        float a, b; // slopes dh/dx and dh/dz
        if (lower)
        {
            float h10 = _heights[j * Columns + i + 1];
            a = (h10 - h00) / CellSize;
            b = (h11 - h10) / CellSize;
        }
        else
        {
            float h01 = _heights[(j + 1) * Columns + i];
            a = (h11 - h01) / CellSize;
            b = (h01 - h00) / CellSize;
        }
        return Vector3.Normalize(new Vector3(-a, 1f, -b));
    }

    private int Index(int x, int z)
    {
        if ((uint)x >= (uint)Columns || (uint)z >= (uint)Rows) throw new ArgumentOutOfRangeException(nameof(x), $"sample ({x}, {z}) is outside {Columns} x {Rows}");
        return z * Columns + x;
    }

    private void Changed()
    {
        Version++;
        _rangeDirty = true;
    }

    private void Range()
    {
        if (!_rangeDirty) return;
        _min = float.PositiveInfinity;
        _max = float.NegativeInfinity;
        foreach (var h in _heights)
        {
            if (h < _min) _min = h;
            if (h > _max) _max = h;
        }
        _rangeDirty = false;
    }
}
