/*
 * Builds resource lists for the tests of this namespace. Bundle and Of make small lists in which
 * names stand for hashes, so a dependency is given by name and turned into its CRC-32. Random
 * instead derives a whole list from a seed, and the same seed gives the same list.
 */
using WebGL;

namespace Client.Tests.Resources;

/// <summary>Binary resource lists for tests: single bundles by name, and arbitrary valid lists from a seed.</summary>
internal static class ResourceLists
{
    public static ResourceListBundle Bundle(
        string name,
        byte kind = (byte)ResourceType.UI,
        ushort level = 0,
        byte prof = BinaryResourceList.AllProfessions,
        bool isLua = false,
        byte releaseType = 0,
        uint fileCrc32 = 0,
        uint fileSize = 0,
        params string[] dependencies) =>
        new(name, Hash(name), fileCrc32, fileSize, isLua, releaseType, level, prof, kind, dependencies.Select(Hash).ToArray());

    public static uint Hash(string name) => Utility.Verifier.GetCrc32(name);

    public static BinaryResourceList Of(params ResourceListBundle[] bundles)
    {
        var list = new BinaryResourceList();
        list.Bundles.AddRange(bundles);
        return list;
    }

    /// <summary>A valid list with every part filled in at random: what any list of the format may hold.</summary>
    public static BinaryResourceList Random(int seed)
    {
        var random = new System.Random(seed);
        var list = new BinaryResourceList();
        var count = random.Next(0, 24);
        for (var i = 0; i < count; i++)
        {
            // Dependencies point only at earlier bundles, so they exist and form no cycle. The
            // first bundle gets none, and later ones at most four.
            var dependencies = Enumerable.Range(0, random.Next(0, Math.Min(i, 4) + 1))
                .Select(_ => list.Bundles[random.Next(i)].NameHash).ToArray();
            // The index keeps names unique, and the accented letter takes two bytes in UTF-8, so
            // byte and character lengths differ.
            var name = new string((char)('a' + random.Next(26)), random.Next(0, 40)) + "/" + i + "\u00E9";
            // The multiplier is odd, so different indexes give different hashes after wrapping to
            // 32 bits: index 2 gives 1013904226. They are not the CRC-32 of the name.
            list.Bundles.Add(new ResourceListBundle(
                name, (uint)(i * 2654435761u), (uint)random.Next(), (uint)random.Next(), random.Next(2) == 0, (byte)random.Next(256),
                (ushort)random.Next(65536), (byte)random.Next(256), (byte)random.Next(256), dependencies));
        }

        var hashes = list.Bundles.Select(bundle => bundle.NameHash).ToArray();
        // Without bundles to choose from, arbitrary numbers serve as members.
        uint[] Some() => [.. Enumerable.Range(0, random.Next(0, 6)).Select(_ => hashes.Length == 0 ? (uint)random.Next() : hashes[random.Next(hashes.Length)])];
        for (var g = random.Next(0, 4); g > 0; g--)
        {
            list.Groups.Add(new ResourceListGroup("group" + g, Some()));
        }

        list.NormalPredownloadList.AddRange(Some());
        for (var s = random.Next(0, 4); s > 0; s--)
        {
            list.ScenePredownloadLists.Add(new ResourceListScene(s * 1000 - 7, Some()));
        }

        return list;
    }
}
