using Zv.Foundation.Log;
using Zv.Foundation.Util;

namespace Zv.Game.Move;

/// <summary>
/// The walk grid of the current map: cell levels and transparency read from the map's grid file, the cells
/// blocked at run time, the bound helper's cells, and the searches over them (the other partial files). One
/// instance per scene, refilled at each map load; main thread only.
/// </summary>
public partial class AStarPathFinder : IPathFinder
{
    public const float diagCost = 1.4142135f;
    public const float straightCost = 1.0f;
    public const int MAX_FLOYD = 3;
    public const int MAX_STEP = 50;
    public const int INSIDE_GRID_COL_NUM = 64;

    /// <summary>Size of the file header before the cells.</summary>
    public const int HEADER_SIZE = 24;

    /// <summary>Level a dynamically stopped cell reads as.</summary>
    public const int DYNAMIC_STOP_LEVEL = 10;

    /// <summary>The cell bytes (the file from byte 24 on): two bytes a cell, row after row.</summary>
    public ByteArray? gridData { get; private set; }

    private byte[]? _cells;
    private int colNum;
    private int rowNum;
    private float _originX;
    private float _originZ;
    private uint _version;

    // Node cache by cell (x + y × colNum), made empty by every fill; a node is made on first use.
    private Node?[] _nodes = [];

    // Cells blocked at run time. Keyed by the full (x, y) pair so that any coordinates, and grids of any size,
    // keep distinct keys; the set outlives grid loads.
    private readonly HashSet<long> dynamicStopInfo = new();

    private IPathFinderHelper? mHelper;

    public AStarPathFinder()
    {
        heuristic = diagonalHeuristic;
    }

    /// <summary>Number of neighbour checks made by the last search.</summary>
    public int count { get; set; }

    /// <summary>Number of the current search, raised by one at each search.</summary>
    public uint findVer { get; private set; }

    /// <summary>The distance estimate of the search.</summary>
    public Func<Node, Node, float> heuristic { get; set; }

    public int mapWidth => colNum;
    public int mapHeight => rowNum;
    public uint version => _version;
    public float origin_x => _originX;
    public float origin_z => _originZ;

    /// <summary>The cell key of the node records: x × 1024 + y.</summary>
    public static int CellKey(int x, int y) => x * 1024 + y;

    private static long StopKey(int x, int y) => ((long)x << 32) | (uint)y;

    public bool fillData(ByteArray? data)
    {
        if (data == null)
        {
            gridData = null;
            editGridData = null;
            _cells = null;
            _nodes = [];
            return true;
        }

        if (data.size() < HEADER_SIZE)
        {
            // Cut short inside its header, a file would read as zero by zero cells: an empty grid nobody can walk.
            LoggerHelper.Error("invalid  tile data size:" + data.size() + ", shorter than its " + HEADER_SIZE + "-byte header", true);
            return false;
        }

        data.readUnsignedInt();
        uint ver = data.readUnsignedInt();
        int cols = data.readInt();
        int rows = data.readInt();
        float ox = data.readFloat();
        float oz = data.readFloat();
        int left = data.size();
        long need = (long)cols * rows * 2;
        if (cols < 0 || rows < 0 || left < need)
        {
            // The grid stays as it was, header included: a header of one file over the cells of another would
            // misplace every cell.
            LoggerHelper.Error("invalid  tile data size:" + left + "," + cols + "," + rows, true);
            return false;
        }

        var cells = new byte[left];
        Buffer.BlockCopy(data.getBuffer(), data.Position, cells, 0, left);
        _version = ver;
        colNum = cols;
        rowNum = rows;
        _originX = ox;
        _originZ = oz;
        _cells = cells;
        gridData = new ByteArray(cells);
        editGridData = null;
        _nodes = new Node?[cols * rows];
        _openHeap = new Node[Math.Min(cols * rows, 1024) + 1];
        _mark = new uint[cols * rows];
        return true;
    }

    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < colNum && y < rowNum && _cells != null;

    private byte CellByte(int x, int y) => _cells![(x + y * colNum) * 2];

    /// <summary>The grid's own level of a cell: −1 outside; the cached node's level; else the cell byte's low 7 bits.</summary>
    private int GridLevel(int x, int y)
    {
        if (!Inside(x, y)) return -1;
        var node = _nodes[x + y * colNum];
        return node != null ? node.walkLevel : CellByte(x, y) & 0x7F;
    }

    /// <summary>10 on a dynamic stop; else the grid level, the bound helper's level where the grid says 0; −1 outside.</summary>
    public int getWalkLevel(int x, int y)
    {
        if (GetIsIndynamicStop(x, y)) return DYNAMIC_STOP_LEVEL;
        int level = GridLevel(x, y);
        if (level == 0 && mHelper != null) return mHelper.getWalkLevel(x, y);
        return level;
    }

    public bool canWalk(int x, int y, int walkLevel)
    {
        int level = getWalkLevel(x, y);
        return level != -1 && level < walkLevel;
    }

    public bool isTransparent(int x, int y)
    {
        if (!Inside(x, y)) return false;
        var node = _nodes[x + y * colNum];
        return node != null ? node.transparent : (CellByte(x, y) & 0x80) != 0;
    }

    public bool GetIsIndynamicStop(int x, int y) => dynamicStopInfo.Count > 0 && dynamicStopInfo.Contains(StopKey(x, y));

    public void ChangeGridInfo(int gridX, int GridY, bool isCanMove)
    {
        if (isCanMove) dynamicStopInfo.Remove(StopKey(gridX, GridY));
        else dynamicStopInfo.Add(StopKey(gridX, GridY));
    }

    public void ClearDynamicStopInfo() => dynamicStopInfo.Clear();

    public void BindHelper(IPathFinderHelper helper) => mHelper = helper;

    public void UnbindHelper(IPathFinderHelper helper)
    {
        if (ReferenceEquals(mHelper, helper)) mHelper = null;
    }

    /// <summary>The node the search uses for a cell: none outside; the helper's own node; else the cached one, made on first use.</summary>
    internal Node? GetNode(int x, int y)
    {
        if (!Inside(x, y)) return null;
        if (mHelper?.getNode(x, y) is { } own) return own;
        int i = x + y * colNum;
        var node = _nodes[i];
        if (node == null)
        {
            byte b = CellByte(x, y);
            node = new Node(x, y, b & 0x7F, (b & 0x80) != 0, CellKey(x, y));
            _nodes[i] = node;
        }
        return node;
    }

    /// <summary>The cached node's status when the current search set it; 0 otherwise.</summary>
    public int getStatus(int x, int y)
    {
        if (!Inside(x, y)) return 0;
        var node = _nodes[x + y * colNum];
        return node != null && (uint)node.version == findVer ? node.status : 0;
    }
}
