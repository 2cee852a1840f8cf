using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace WebGL;

/// <summary>
/// Writes a binary resource list (see <see cref="BinaryResourceList"/>). It refuses, naming the culprit, anything the
/// format cannot hold (a name over 255 bytes of UTF-8, more than 255 dependencies, a group over 65535 members) and
/// anything <see cref="ResourceListReader"/> would refuse (a bundle, group or scene given twice, a dependency on a
/// bundle the list does not hold). The same list always gives the same bytes.
/// </summary>
internal static class ResourceListWriter
{
    /// <summary>The list's bytes; their CRC-32 names the file on the server.</summary>
    public static byte[] Write(BinaryResourceList list)
    {
        using var stream = new MemoryStream();
        Write(list, stream);
        return stream.ToArray();
    }

    public static void Write(BinaryResourceList list, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(stream);
        Check(list);
        var writer = new Writer(stream);
        writer.Bytes(ResourceManager.BinaryResourceListHeader);
        writer.Byte(BinaryResourceList.Version);
        writer.Int32(list.Bundles.Count);
        foreach (var bundle in list.Bundles)
        {
            WriteBundle(writer, bundle);
        }

        writer.Int32(list.Groups.Count);
        foreach (var group in list.Groups)
        {
            writer.String(group.Name);
            writer.UInt16((ushort)group.NameHashes.Length);
            writer.Hashes(group.NameHashes);
        }

        writer.Int32(list.NormalPredownloadList.Count);
        foreach (var hash in list.NormalPredownloadList)
        {
            writer.UInt32(hash);
        }

        writer.Int32(list.ScenePredownloadLists.Count);
        foreach (var scene in list.ScenePredownloadLists)
        {
            writer.Int32(scene.SceneId);
            writer.Int32(scene.NameHashes.Length);
            writer.Hashes(scene.NameHashes);
        }
    }

    private static void WriteBundle(Writer writer, ResourceListBundle bundle)
    {
        writer.String(bundle.Name);
        writer.UInt32(bundle.NameHash);
        writer.UInt32(bundle.FileCrc32);
        writer.UInt32(bundle.FileSize);
        writer.Byte(bundle.IsLua ? (byte)1 : (byte)0);
        writer.Byte(bundle.ReleaseType);
        writer.UInt16(bundle.PredownloadLevel);
        writer.Byte(bundle.PredownloadProf);
        writer.Byte(bundle.Kind);
        writer.Byte((byte)bundle.Dependencies.Length);
        writer.Hashes(bundle.Dependencies.Span);
    }

    private static void Check(BinaryResourceList list)
    {
        var hashes = new HashSet<uint>(list.Bundles.Count);
        foreach (var bundle in list.Bundles)
        {
            CheckName(bundle.Name, "Asset bundle");
            if (bundle.Dependencies.Length > BinaryResourceList.MaxDependencies)
            {
                throw Refuse("Asset bundle '{0}' has {1} dependencies; the resource list holds at most {2}.", bundle.Name, bundle.Dependencies.Length, BinaryResourceList.MaxDependencies);
            }

            if (!hashes.Add(bundle.NameHash))
            {
                throw Refuse("Asset bundle '{0}' has the name hash {1} of an earlier bundle.", bundle.Name, bundle.NameHash);
            }
        }

        foreach (var bundle in list.Bundles)
        {
            foreach (var dependency in bundle.Dependencies.Span)
            {
                if (!hashes.Contains(dependency))
                {
                    throw Refuse("Asset bundle '{0}' depends on {1}, which the resource list does not hold.", bundle.Name, dependency);
                }
            }
        }

        CheckGroups(list.Groups);
        CheckScenes(list.ScenePredownloadLists);
    }

    private static void CheckGroups(List<ResourceListGroup> groups)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in groups)
        {
            CheckName(group.Name, "Group");
            ArgumentNullException.ThrowIfNull(group.NameHashes);
            if (group.NameHashes.Length > BinaryResourceList.MaxGroupMembers)
            {
                throw Refuse("Group '{0}' has {1} members; the resource list holds at most {2}.", group.Name, group.NameHashes.Length, BinaryResourceList.MaxGroupMembers);
            }

            if (!names.Add(group.Name))
            {
                throw Refuse("Group '{0}' is given twice.", group.Name);
            }
        }
    }

    private static void CheckScenes(List<ResourceListScene> scenes)
    {
        var ids = new HashSet<int>();
        foreach (var scene in scenes)
        {
            ArgumentNullException.ThrowIfNull(scene.NameHashes);
            if (!ids.Add(scene.SceneId))
            {
                throw Refuse("The list of scene {0} is given twice.", scene.SceneId);
            }
        }
    }

    private static void CheckName(string name, string what)
    {
        ArgumentNullException.ThrowIfNull(name);
        var length = Encoding.UTF8.GetByteCount(name);
        if (length > BinaryResourceList.MaxNameBytes)
        {
            throw Refuse("{0} name '{1}' is {2} bytes in UTF-8; the resource list holds at most 255.", what, name, length);
        }
    }

    private static ArgumentException Refuse(string format, params object[] args) =>
        new(string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>Little-endian writes through one small buffer.</summary>
    private sealed class Writer(Stream stream)
    {
        private readonly byte[] buffer = new byte[MaxStringBytes];

        private const int MaxStringBytes = 1 + BinaryResourceList.MaxNameBytes;

        public void Bytes(ReadOnlySpan<byte> bytes) => stream.Write(bytes);

        public void Byte(byte value) => stream.WriteByte(value);

        public void UInt16(ushort value)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(buffer, value);
            stream.Write(buffer, 0, sizeof(ushort));
        }

        public void UInt32(uint value)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(buffer, value);
            stream.Write(buffer, 0, sizeof(uint));
        }

        public void Int32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
            stream.Write(buffer, 0, sizeof(int));
        }

        public void Hashes(ReadOnlySpan<uint> hashes)
        {
            foreach (var hash in hashes)
            {
                UInt32(hash);
            }
        }

        public void String(string text)
        {
            var length = Encoding.UTF8.GetBytes(text, 0, text.Length, buffer, 1);
            buffer[0] = (byte)length;
            stream.Write(buffer, 0, 1 + length);
        }
    }
}
