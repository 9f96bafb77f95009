using System.Numerics;
using Sauria.Engine.Rendering;

namespace Sauria.Engine.Physics;

/// <summary>
/// A uniform grid over x and z (maps are wide and flat, so height needs no cells). Each collider sits
/// in every cell its box covers; a collider covering very many cells goes into a short list that every
/// query tests, so one huge box does not fill the grid. Terrain is kept apart by the physics world.
/// </summary>
internal sealed class BroadPhase
{
    private const int MaxCellsPerCollider = 64;

    private readonly float _cell;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _large = new();
    private int _minX = int.MaxValue, _minZ = int.MaxValue, _maxX = int.MinValue, _maxZ = int.MinValue;
    private int _stamp;

    public BroadPhase(float cellSize) => _cell = cellSize;

    public float CellSize => _cell;
    public IReadOnlyList<Collider> Large => _large;

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>A fresh mark for de-duplicating colliders met in several cells during one query.</summary>
    public int NextStamp() => ++_stamp;

    public void Update(Collider c)
    {
        var b = c.Shape.Bounds;
        int x0 = Cell(b.Min.X), z0 = Cell(b.Min.Z), x1 = Cell(b.Max.X), z1 = Cell(b.Max.Z);
        long count = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        bool large = count > MaxCellsPerCollider;
        if (c.InLarge && large) return;
        if (c.InGrid && !large && x0 == c.CellMinX && z0 == c.CellMinZ && x1 == c.CellMaxX && z1 == c.CellMaxZ) return;
        Remove(c);
        if (large)
        {
            _large.Add(c);
            c.InLarge = true;
            return;
        }
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!_cells.TryGetValue(Key(x, z), out var list)) _cells[Key(x, z)] = list = new List<Collider>(4);
            list.Add(c);
        }
        c.CellMinX = x0; c.CellMinZ = z0; c.CellMaxX = x1; c.CellMaxZ = z1;
        c.InGrid = true;
        if (x0 < _minX) _minX = x0;
        if (z0 < _minZ) _minZ = z0;
        if (x1 > _maxX) _maxX = x1;
        if (z1 > _maxZ) _maxZ = z1;
    }

    public void Remove(Collider c)
    {
        if (c.InLarge)
        {
            _large.Remove(c);
            c.InLarge = false;
        }
        if (!c.InGrid) return;
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
        for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
        {
            if (_cells.TryGetValue(Key(x, z), out var list))
            {
                int i = list.IndexOf(c);
                if (i >= 0) { list[i] = list[^1]; list.RemoveAt(list.Count - 1); }
            }
        }
        c.InGrid = false;
    }

    /// <summary>Adds every collider whose cells meet the box (and the large ones), each once.</summary>
    public void Query(in BoundingBox box, List<Collider> result)
    {
        int stamp = NextStamp();
        foreach (var c in _large)
        {
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            result.Add(c);
        }
        if (_maxX < _minX) return;
        int x0 = Math.Max(Cell(box.Min.X), _minX), z0 = Math.Max(Cell(box.Min.Z), _minZ);
        int x1 = Math.Min(Cell(box.Max.X), _maxX), z1 = Math.Min(Cell(box.Max.Z), _maxZ);
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
            foreach (var c in list)
            {
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                result.Add(c);
            }
        }
    }

    /// <summary>The cells under a ray, nearest first (large colliders are not included).</summary>
    public CellWalk Walk(Vector3 origin, Vector3 direction, float maxDistance) => new(this, origin, direction, maxDistance);

    private int Cell(float v)
    {
        float f = MathF.Floor(v / _cell);
        return f < -1e9f ? -1_000_000_000 : f > 1e9f ? 1_000_000_000 : (int)f;
    }

    /// <summary>A 2D digital differential analyser over the occupied part of the grid.</summary>
    internal struct CellWalk
    {
        private readonly BroadPhase _g;
        private int _x, _z;
        private readonly int _sx, _sz;
        private float _tNextX, _tNextZ;
        private readonly float _dx, _dz;
        private readonly float _tEnd;
        private float _tEnter;
        private bool _done;

        public CellWalk(BroadPhase g, Vector3 o, Vector3 d, float maxT)
        {
            _g = g;
            _x = _z = _sx = _sz = 0;
            _tNextX = _tNextZ = _dx = _dz = float.PositiveInfinity;
            _tEnd = 0f;
            _tEnter = 0f;
            _done = true;
            if (g._maxX < g._minX) return;
            float cs = g._cell;
            // Clip to the occupied rectangle so an endless ray stops where the colliders end.
            float t0 = 0f, t1 = maxT;
            if (!RaySlab.Clip(o.X, d.X, g._minX * cs, (g._maxX + 1) * cs, ref t0, ref t1)) return;
            if (!RaySlab.Clip(o.Z, d.Z, g._minZ * cs, (g._maxZ + 1) * cs, ref t0, ref t1)) return;
            if (float.IsPositiveInfinity(t1)) t1 = t0; // vertical ray: one column
            var p = o + d * t0;
            _x = Math.Clamp(g.Cell(p.X), g._minX, g._maxX);
            _z = Math.Clamp(g.Cell(p.Z), g._minZ, g._maxZ);
            _sx = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
            _sz = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
            _tNextX = _sx > 0 ? ((_x + 1) * cs - o.X) / d.X : _sx < 0 ? (_x * cs - o.X) / d.X : float.PositiveInfinity;
            _tNextZ = _sz > 0 ? ((_z + 1) * cs - o.Z) / d.Z : _sz < 0 ? (_z * cs - o.Z) / d.Z : float.PositiveInfinity;
            _dx = _sx != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
            _dz = _sz != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
            _tEnter = t0;
            _tEnd = t1;
            _done = false;
        }

        /// <summary>The next cell's colliders (null for an empty cell) and where the ray leaves it.</summary>
        public bool Next(out List<Collider>? cell, out float tEnter, out float tExit)
        {
            cell = null;
            tEnter = _tEnter;
            tExit = 0f;
            if (_done) return false;
            tExit = MathF.Min(_tEnd, MathF.Min(_tNextX, _tNextZ));
            _g._cells.TryGetValue(Key(_x, _z), out cell);
            if (tExit >= _tEnd) _done = true;
            else
            {
                if (_tNextX <= _tNextZ) { _x += _sx; _tNextX += _dx; }
                else { _z += _sz; _tNextZ += _dz; }
                if (_x < _g._minX || _x > _g._maxX || _z < _g._minZ || _z > _g._maxZ) _done = true;
            }
            _tEnter = tExit;
            return true;
        }
    }
}
