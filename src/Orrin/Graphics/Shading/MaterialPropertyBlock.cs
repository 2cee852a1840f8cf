/*
 * Wraps a property sheet of its own, turning names into the process-wide ids of
 * Shader.PropertyToID so that its entries match those of materials and global values. The getters
 * look only in this block: something not set here reads as zero or null, even if a material or
 * shader has a value for it. Overrides do not reach the render state that Material.StateFor
 * resolves.
 */
namespace Orrin;

/// <summary>
/// Values that override a material's for one draw or one renderer without making a new material. A draw
/// reads the block first, then the material, then the global values.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal PropertySheet Sheet { get; } = new();

    public bool IsEmpty => Sheet.Count == 0;

    /// <summary>
    /// Clearing a block that is already empty keeps its version, so nothing that compares versions
    /// sees a change.
    /// </summary>
    public void Clear() => Sheet.Clear();

    public bool HasProperty(string name) => Sheet.Contains(Shader.PropertyToID(name));

    public void SetFloat(string name, float value) => Sheet.SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => Sheet.SetFloat(id, value);

    public void SetInt(string name, int value) => Sheet.SetInt(Shader.PropertyToID(name), value);

    public void SetVector(string name, Vector4 value) => Sheet.SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => Sheet.SetVector(id, value);

    public void SetColor(string name, Color value) => Sheet.SetVector(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => Sheet.SetVector(id, value);

    public void SetMatrix(string name, Matrix4x4 value) => Sheet.SetMatrix(Shader.PropertyToID(name), value);

    /// <summary>
    /// A null texture is still an entry, so HasProperty is true and IsEmpty false afterwards.
    /// </summary>
    public void SetTexture(string name, Texture? value) => Sheet.SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value) => Sheet.SetTexture(id, value);

    public void SetVectorArray(string name, Vector4[] values) => Sheet.SetVectorArray(Shader.PropertyToID(name), values);

    public void SetFloatArray(string name, float[] values) => Sheet.SetFloatArray(Shader.PropertyToID(name), values);

    public float GetFloat(string name) => Sheet.GetFloat(Shader.PropertyToID(name));

    public Vector4 GetVector(string name) => Sheet.GetVector(Shader.PropertyToID(name));

    public Color GetColor(string name) => Sheet.GetVector(Shader.PropertyToID(name));

    public Texture? GetTexture(string name) => Sheet.GetTexture(Shader.PropertyToID(name));

    /// <summary>Makes this block a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Entries this block had before are dropped, not merged, and arrays are cloned, so later
        // sets on either block leave the other alone.
        Sheet.CopyFrom(other.Sheet);
    }
}
