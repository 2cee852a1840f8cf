using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Orrin;

/// <summary>
/// The walk grid of the current scene: Lua builds one at the largest size it expects, loads each scene's packed map
/// into it, and asks it for paths, turning points, straight walks and cell types; it also keeps the cells that Lua
/// blocks at run time. Coordinates are cells: x the column, y the row.
/// </summary>
/// <remarks>
/// The buffers are built once and reused: a load that needs more logs an error so that the sizes can be raised.
/// A map that fails to decode has already overwritten part of the old one, so until the next good load every cell
/// counts as blocked.
/// </remarks>
internal sealed partial class GridFindWay
{
    /// <summary>The decoder's dictionary, whatever the packed header says.</summary>
    private const uint DecoderDictionarySize = 1048576;

    private readonly HashSet<int> dynamicBlocks = [];
    private readonly IndexQueue openList = new();
    private readonly List<GridPoint> inflexPoints = [];

    private int width;
    private int height;
    private byte[] blocks;
    private int blockSize;

    // The search records, one per cell at the cell's own flat index: the search reads a cell's type and record
    // at the same place, and a record's row neighbours sit next to it, so that a search over a large map stays
    // in cache. Records of obstacle cells are never touched.
    private GridCell[] cells;

    // The column index: the row of each non-zero cell, column after column, and where each column begins.
    private short[] columnRows;
    private int[] cellsMap;

    // The cells of the last load, whose records a search resets.
    private int recordCount;
    private byte[] compressStream = [];
    private int endX;
    private int endY;

    // False after a failed decode: the map holds a mix of old and new bytes.
    private bool mapUsable = true;

    // False after a load that ran out of records: the column index is incomplete.
    private bool indexUsable = true;

    public GridFindWay(int width, int height, int valuedCount)
    {
        CheckSize(width, height);
        ArgumentOutOfRangeException.ThrowIfNegative(valuedCount);
        this.width = width;
        this.height = height;
        blockSize = width * height;
        blocks = new byte[blockSize];
        cells = new GridCell[blockSize];
        columnRows = new short[valuedCount];
        cellsMap = new int[width + 1];
    }

    public int Width => width;

    public int Height => height;

    /// <summary>Always true: this grid reads the packed maps of the current format.</summary>
    public static bool NewVersion() => true;

    /// <summary>
    /// Replaces the map with <paramref name="mask"/>: Base64 of the 5-byte LZMA header and raw LZMA data ending with
    /// its end marker, decoded (with a 1 MiB dictionary) into width x height cell bytes, row after row.
    /// <paramref name="valuedCount"/> is the number of non-zero cells. Clears the run-time blocks.
    /// </summary>
    /// <exception cref="FormatException">The mask is not Base64.</exception>
    /// <exception cref="LzmaException">The header is short or the data does not decode into the cell buffer;
    /// every cell then counts as blocked until a good load.</exception>
    public void LoadData(int width, int height, string mask, int valuedCount)
    {
        ArgumentNullException.ThrowIfNull(mask);
        if (valuedCount <= 0)
        {
            Log.Error("valuedCount 错误，A星寻路初始化失败！");
            return;
        }

        CheckSize(width, height);
        var packedLength = ReadMask(mask);
        if (packedLength < Lzma.HeaderSize)
        {
            throw new LzmaException("input .lzma is too short");
        }

        EnsureCellBuffer(width, height);
        var decoded = Decode(packedLength);
        CheckDecodedSize(decoded, width, height);
        this.width = width;
        this.height = height;
        EnsureRecords(valuedCount);
        indexUsable = BuildColumnIndex(valuedCount);
        if (indexUsable)
        {
            dynamicBlocks.Clear();
        }
    }

    /// <summary>
    /// The number of cell (x, y) among the non-zero cells counted column after column (top row first), found by
    /// binary search in its column; -1 when absent.
    /// </summary>
    public int GetDataIndex(int x, int y)
    {
        if (!indexUsable || !InGrid(x, y))
        {
            return -1;
        }

        var low = cellsMap[x];
        var high = cellsMap[x + 1] - 1;
        for (var halvings = 0; halvings < 32 && low <= high; halvings++)
        {
            var middle = (low + high) >>> 1;
            int row = columnRows[middle];
            if (row == y)
            {
                return middle;
            }

            if (row < y)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return -1;
    }

    public int GetGridIndex(int x, int y) => x + (y * width);

    public int GetXByIndex(int index) => index % width;

    public int GetYByIndex(int index) => index / width;

    private static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);

        // A record keeps its row in 16 bits.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, short.MaxValue);
        if ((long)width * height > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A grid of {width} x {height} cells is too large.");
        }
    }

    private bool InGrid(int x, int y) => mapUsable && (uint)x < (uint)width && (uint)y < (uint)height;

    /// <summary>Decodes the Base64 text into the reusable input buffer; returns the byte count.</summary>
    private int ReadMask(string mask)
    {
        var capacity = ((mask.Length + 3) / 4) * 3;
        if (compressStream.Length < capacity)
        {
            compressStream = new byte[capacity];
        }

        if (!Convert.TryFromBase64String(mask, compressStream, out var length))
        {
            throw new FormatException("[GridFindWay] LoadData: the map is not Base64 text.");
        }

        return length;
    }

    private void EnsureCellBuffer(int width, int height)
    {
        var cellCount = width * height;
        if (cellCount <= blockSize)
        {
            return;
        }

        Log.Error("[GridFindWay] LoadData，内存严重问题!!! 请预先构建一个足够大的数，防止扩充，{0} {1}", width, height);
        blocks = new byte[cellCount];
        cells = new GridCell[cellCount];
        blockSize = cellCount;
    }

    /// <summary>Decodes into the cell buffer, which bounds the output. A failure leaves the map unusable.</summary>
    private int Decode(int packedLength)
    {
        mapUsable = false;
        indexUsable = false;
        BinaryPrimitives.WriteUInt32LittleEndian(compressStream.AsSpan(1), DecoderDictionarySize);
        var decoded = Lzma.DecodeRaw(compressStream.AsSpan(0, packedLength), blocks.AsSpan(0, blockSize));
        mapUsable = true;
        return decoded;
    }

    private void CheckDecodedSize(int decoded, int width, int height)
    {
        var cellCount = width * height;
        if (decoded == cellCount)
        {
            return;
        }

        Log.Error("[GridFindWay] LoadData，严重Bug!!!，格子数据有问题 {0} {1} {2}", decoded, width, height);

        // A short map must not keep the old map's bytes under the new size: the missing cells are obstacles.
        if (decoded < cellCount)
        {
            blocks.AsSpan(decoded, cellCount - decoded).Clear();
        }
    }

    private void EnsureRecords(int valuedCount)
    {
        if (columnRows.Length < valuedCount)
        {
            Log.Error("[GridFindWay] LoadData，GridCell 内存严重问题!!! 请预先构建一个足够大的数，防止扩充，{0} {1}", columnRows.Length, valuedCount);
            columnRows = new short[valuedCount];
        }

        if (cellsMap.Length < width + 1)
        {
            cellsMap = new int[width + 1];
        }
    }

    /// <summary>
    /// Numbers every non-zero cell column after column, top row first within a column, noting its row and where
    /// each column begins. False when the records run out.
    /// </summary>
    private bool BuildColumnIndex(int valuedCount)
    {
        recordCount = 0;
        var record = 0;
        for (var x = 0; x < width; x++)
        {
            cellsMap[x] = record;
            for (var y = 0; y < height; y++)
            {
                var cell = x + (y * width);
                if (blocks[cell] == 0)
                {
                    continue;
                }

                if (record >= columnRows.Length)
                {
                    Log.Error("valuedCount 错误，A星寻路初始化失败！{0} {1}", valuedCount, columnRows.Length);
                    return false;
                }

                columnRows[record] = (short)y;
                record++;
            }
        }

        cellsMap[width] = record;
        recordCount = width * height;
        return true;
    }

    /// <summary>The search record of one cell, eight bytes so that a large map's records stay in cache.</summary>
    public struct GridCell
    {
        // The path cost while open; its complement once closed, so that a closed cell reads negative.
        private int cost;

        /// <summary>The path cost; 0 while the cell has not been reached.</summary>
        public int G
        {
            readonly get => cost < 0 ? ~cost : cost;
            set => cost = value;
        }

        /// <summary>The flat index of the previous cell on the path, -1 for none.</summary>
        public int Parent;

        /// <summary>Closed: the search has expanded the cell.</summary>
        public readonly bool Block => cost < 0;

        /// <summary>Closes an open cell and gives its cost.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Close()
        {
            var open = cost;
            cost = ~open;
            return open;
        }

        /// <summary>
        /// Reaches an open cell from <paramref name="from"/> at <paramref name="newCost"/>: taken when the cell was
        /// never reached or the cost is lower. False for a closed cell or a cost no better.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Reach(int newCost, int from)
        {
            var old = cost;
            if (old != 0 && (old < 0 || newCost >= old))
            {
                return false;
            }

            cost = newCost;
            Parent = from;
            return true;
        }
    }
}
