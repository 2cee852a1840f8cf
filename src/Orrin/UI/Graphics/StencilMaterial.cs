/*
 * Keeps a list of entries, each tying a base material and six settings to one copy and its use
 * count. Add looks for an equal entry before it makes a copy; Remove finds the entry by the copy
 * itself and lowers the count. Callers must pair the two: a missed Remove keeps the copy alive,
 * and an extra one can destroy it while another holder still uses it.
 */
namespace Orrin;

/// <summary>
/// Counted copies of a material with stencil settings, shared by every mask and masked graphic that asks for
/// the same ones. Each <see cref="Add"/> takes one count and each <see cref="Remove"/> gives one back; the copy
/// is destroyed with its last count.
/// </summary>
public static class StencilMaterial
{
    private static readonly int StencilId = Shader.PropertyToID("_Stencil");
    private static readonly int OpId = Shader.PropertyToID("_StencilOp");
    private static readonly int CompId = Shader.PropertyToID("_StencilComp");
    private static readonly int ReadId = Shader.PropertyToID("_StencilReadMask");
    private static readonly int WriteId = Shader.PropertyToID("_StencilWriteMask");
    private static readonly int ColorMaskId = Shader.PropertyToID("_ColorMask");
    private static readonly List<Entry> Entries = [];

    /// <summary>
    /// Runs after the field initialisers, so Entries already exists when its Clear is registered.
    /// </summary>
    static StencilMaterial() => Engine.AddResetHandler(Entries.Clear);

    /// <summary>Copies alive now, for tests and diagnostics.</summary>
    public static int Count => Entries.Count;

    /// <summary>
    /// A mask nested one deep asks for id 3, read mask 1 and write mask 3: it passes where the
    /// outer mask set the lowest bit, and writes both low bits. The default masks of 255 cover all
    /// eight bits.
    /// </summary>
    public static Material Add(Material baseMaterial, int stencilId, StencilOp operation, CompareFunction compare, ColorWriteMask colorWriteMask, int readMask = 255, int writeMask = 255)
    {
        ArgumentNullException.ThrowIfNull(baseMaterial);
        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            // All six settings must match, and an entry whose copy compares as null is passed
            // over, so a new copy is made instead.
            if (entry.Base == baseMaterial && entry.Settings == (stencilId, operation, compare, colorWriteMask, readMask, writeMask) && entry.Material != null)
            {
                // Entry is a struct, so the local is a copy and the raised count must be written
                // back to the list.
                Entries[i] = entry with { Count = entry.Count + 1 };
                return entry.Material;
            }
        }

        var copy = new Material(baseMaterial) { Name = $"Stencil Id:{stencilId}, Op:{operation}, Comp:{compare}, WriteMask:{writeMask}, ReadMask:{readMask}, ColorMask:{colorWriteMask} ({baseMaterial.Name})" };
        copy.SetInt(StencilId, stencilId);
        copy.SetInt(OpId, (int)operation);
        copy.SetInt(CompId, (int)compare);
        copy.SetInt(ReadId, readMask);
        copy.SetInt(WriteId, writeMask);
        copy.SetInt(ColorMaskId, (int)colorWriteMask);
        Entries.Add(new Entry(baseMaterial, (stencilId, operation, compare, colorWriteMask, readMask, writeMask), copy, 1));
        return copy;
    }

    public static void Remove(Material? customMaterial)
    {
        // Null is accepted so that a holder can release a field it never filled, as Mask does.
        if (customMaterial == null)
        {
            return;
        }

        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            if (entry.Material != customMaterial)
            {
                continue;
            }

            if (entry.Count <= 1)
            {
                // The entry leaves the list before its copy is destroyed, and the return below
                // ends the loop before the shifted indices matter.
                Entries.RemoveAt(i);
                EngineObject.DestroyImmediate(customMaterial);
            }
            else
            {
                Entries[i] = entry with { Count = entry.Count - 1 };
            }

            return;
        }
    }

    private readonly record struct Entry(Material Base, (int, StencilOp, CompareFunction, ColorWriteMask, int, int) Settings, Material Material, int Count);
}
