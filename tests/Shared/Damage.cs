namespace Orrin;

/// <summary>
/// Damage of the kinds a bad download or a hostile peer does to a file: flipped bits, a cut end, a piece taken out,
/// bytes put in, a length or count overwritten with a huge one, a text byte swapped for punctuation. Each call
/// applies one to four of them, drawn from the random source given, so a fixed seed gives the same damage.
/// </summary>
internal static class Damage
{
    private const string Punctuation = "{}[]\",:0-e9\\";

    public static byte[] Apply(System.Random random, byte[] good)
    {
        var bytes = new List<byte>(good);
        for (var i = random.Next(1, 5); i > 0 && bytes.Count > 0; i--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 16)));
                    break;
                case 3:
                    bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 32)).Select(_ => (byte)random.Next(256)));
                    break;
                case 4:
                    // 0x7FFFFFF0 or 0xFFFFFFFF (-1), little-endian.
                    byte[] huge = random.Next(2) == 0 ? [0xF0, 0xFF, 0xFF, 0x7F] : [0xFF, 0xFF, 0xFF, 0xFF];
                    for (var b = 0; b < 4 && at + b < bytes.Count; b++)
                    {
                        bytes[at + b] = huge[b];
                    }

                    break;
                default:
                    bytes[at] = (byte)Punctuation[random.Next(Punctuation.Length)];
                    break;
            }
        }

        return [.. bytes];
    }
}
