using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace WebGL;

/// <summary>
/// Reads a binary resource list (see <see cref="BinaryResourceList"/>) from untrusted bytes. A list that ends early,
/// gives a count its bytes cannot hold, names a bundle, group or scene twice, or depends on a bundle it does not
/// hold is refused with a reason, so that nothing half-read is ever applied. The hot updater keeps only the Lua
/// records and the group "hotupdate" of a list, so it reads leniently: groups and scene lists may repeat a name and
/// dependencies may name what the list lacks (the bounds checks stay).
/// </summary>
internal static class ResourceListReader
{
    public const string HeaderMismatch = "Resouce list header dismatch";

    // The smallest bundle record: empty name, three uint32, two bytes, uint16, three bytes, no dependencies.
    private const int MinBundleRecordSize = 1 + 12 + 2 + 2 + 3;
    private const int MinGroupRecordSize = 1 + 2;
    private const int MinSceneRecordSize = 4 + 4;

    // Kept between reads, so that reading a long list again and again does not allocate its set each time.
    [ThreadStatic]
    private static HashSet<uint>? bundleHashes;

    public static bool TryRead(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out BinaryResourceList? list, out string errorMessage)
    {
        var result = new BinaryResourceList();
        var read = TryRead(bytes, result, out errorMessage, strict: true);
        list = read ? result : null;
        return read;
    }

    /// <summary>
    /// Reads into <paramref name="list"/>, emptied first, so that its collections are reused. When the answer is
    /// false the list holds whatever was read before the fault and must not be used. Not <paramref name="strict"/>:
    /// repeated group and scene names and dependencies outside the list are read as they stand.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, BinaryResourceList list, out string errorMessage, bool strict = true)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        try
        {
            var cursor = new Cursor(bytes);
            errorMessage = ReadHeader(ref cursor);
            if (errorMessage.Length > 0)
            {
                return false;
            }

            ReadBundles(ref cursor, list, strict);
            ReadGroups(ref cursor, list.Groups, strict);
            list.NormalPredownloadList.AddRange(ReadHashes(ref cursor, cursor.ReadCount("start-up list", sizeof(uint))));
            ReadScenes(ref cursor, list.ScenePredownloadLists, strict);
            return true;
        }
        catch (FormatException exception)
        {
            errorMessage = exception.Message;
            return false;
        }
        finally
        {
            bundleHashes?.Clear();
        }
    }

    private static string ReadHeader(ref Cursor cursor)
    {
        var header = ResourceManager.BinaryResourceListHeader;
        if (cursor.Remaining < header.Length || !cursor.ReadBytes(header.Length).SequenceEqual(header))
        {
            return HeaderMismatch;
        }

        var version = cursor.ReadByte("version");
        return version == BinaryResourceList.Version
            ? string.Empty
            : Utility.StringHelper.Format("Resouce list version dismatch, version '{0}' is not supported, only '{1}' is supported", version, BinaryResourceList.Version);
    }

    private static void ReadBundles(ref Cursor cursor, BinaryResourceList list, bool strict)
    {
        var bundles = list.Bundles;
        var count = cursor.ReadCount("asset bundle", MinBundleRecordSize);
        bundles.EnsureCapacity(count);
        var hashes = bundleHashes ??= [];
        hashes.EnsureCapacity(count);
        for (var i = 0; i < count; i++)
        {
            var bundle = ReadBundle(ref cursor, list);
            if (!hashes.Add(bundle.NameHash))
            {
                throw Fault("Resource list holds asset bundle {0} twice.", bundle.NameHash);
            }

            bundles.Add(bundle);
        }

        if (!strict)
        {
            return;
        }

        foreach (var bundle in bundles)
        {
            foreach (var dependency in bundle.Dependencies.Span)
            {
                if (!hashes.Contains(dependency))
                {
                    throw Fault("Resource list asset bundle {0} depends on {1}, which the list does not hold.", bundle.NameHash, dependency);
                }
            }
        }
    }

    private static ResourceListBundle ReadBundle(ref Cursor cursor, BinaryResourceList list)
    {
        var name = ReadString(ref cursor);
        var nameHash = cursor.ReadUInt32("name hash");
        var fileCrc32 = cursor.ReadUInt32("file CRC-32");
        var fileSize = cursor.ReadUInt32("file size");
        var isLua = cursor.ReadByte("Lua flag") != 0;
        var releaseType = cursor.ReadByte("release type");
        var level = cursor.ReadUInt16("predownload level");
        var prof = cursor.ReadByte("predownload profession");
        var kind = cursor.ReadByte("kind");
        var dependencyCount = cursor.ReadByte("dependency count");
        cursor.Require(dependencyCount * sizeof(uint), "dependencies");
        var dependencies = list.ReserveDependencies(dependencyCount);
        ReadHashes(ref cursor, dependencies.Span);
        return new ResourceListBundle(name, nameHash, fileCrc32, fileSize, isLua, releaseType, level, prof, kind, dependencies);
    }

    private static void ReadGroups(ref Cursor cursor, List<ResourceListGroup> groups, bool strict)
    {
        var count = cursor.ReadCount("group", MinGroupRecordSize);
        groups.EnsureCapacity(count);
        var names = new HashSet<string>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var name = ReadString(ref cursor);
            var members = ReadHashes(ref cursor, cursor.ReadUInt16("group member count"));
            if (!names.Add(name) && strict)
            {
                throw Fault("Resource list holds group '{0}' twice.", name);
            }

            groups.Add(new ResourceListGroup(name, members));
        }
    }

    private static void ReadScenes(ref Cursor cursor, List<ResourceListScene> scenes, bool strict)
    {
        var count = cursor.ReadCount("scene list", MinSceneRecordSize);
        scenes.EnsureCapacity(count);
        var ids = new HashSet<int>(count);
        for (var i = 0; i < count; i++)
        {
            var sceneId = cursor.ReadInt32("scene id");
            var members = ReadHashes(ref cursor, cursor.ReadCount("scene list member", sizeof(uint)));
            if (!ids.Add(sceneId) && strict)
            {
                throw Fault("Resource list holds the list of scene {0} twice.", sceneId);
            }

            scenes.Add(new ResourceListScene(sceneId, members));
        }
    }

    private static uint[] ReadHashes(ref Cursor cursor, int count)
    {
        if (count == 0)
        {
            return [];
        }

        cursor.Require(count * sizeof(uint), "name hashes");
        var hashes = new uint[count];
        ReadHashes(ref cursor, hashes);
        return hashes;
    }

    private static void ReadHashes(ref Cursor cursor, Span<uint> hashes)
    {
        for (var i = 0; i < hashes.Length; i++)
        {
            hashes[i] = cursor.ReadUInt32("name hash");
        }
    }

    private static string ReadString(ref Cursor cursor)
    {
        var length = cursor.ReadByte("name length");
        return length == 0 ? string.Empty : Encoding.UTF8.GetString(cursor.ReadBytes(length));
    }

    private static FormatException Fault(string format, params object[] args) =>
        new(string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>Little-endian reads that refuse to pass the end.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int position;

        public readonly int Remaining => bytes.Length - position;

        public void Require(int size, string what)
        {
            if (size > Remaining)
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "Resource list ends early at byte {0}, reading the {1}.", position, what));
            }
        }

        public ReadOnlySpan<byte> ReadBytes(int count)
        {
            Require(count, "name");
            var result = bytes.Slice(position, count);
            position += count;
            return result;
        }

        public byte ReadByte(string what)
        {
            Require(1, what);
            return bytes[position++];
        }

        public ushort ReadUInt16(string what) => BinaryPrimitives.ReadUInt16LittleEndian(Take(sizeof(ushort), what));

        public uint ReadUInt32(string what) => BinaryPrimitives.ReadUInt32LittleEndian(Take(sizeof(uint), what));

        public int ReadInt32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(sizeof(int), what));

        /// <summary>An int32 count of records of at least <paramref name="minRecordSize"/> bytes each, checked against what is left.</summary>
        public int ReadCount(string what, int minRecordSize)
        {
            var count = ReadInt32(what + " count");
            if (count < 0 || count > Remaining / minRecordSize)
            {
                throw new FormatException(string.Format(
                    CultureInfo.InvariantCulture, "Resource list gives an impossible {0} count {1} with {2} bytes left.", what, count, Remaining));
            }

            return count;
        }

        private ReadOnlySpan<byte> Take(int size, string what)
        {
            Require(size, what);
            var result = bytes.Slice(position, size);
            position += size;
            return result;
        }
    }
}
