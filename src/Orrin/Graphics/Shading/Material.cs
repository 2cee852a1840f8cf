/*
 * Holds one shader with the data a draw needs from a material, and turns it into two things for
 * each pass: a resolved render state and a variant key. Setters write to the property sheet or the
 * keyword set, and a change there moves a version number. StateFor and VariantKeyFor compare those
 * versions with the ones they cached and redo the work only on a mismatch, so a change that skips
 * the version would leave stale results. The getters here look at the material's own values and
 * then the shader's declared defaults, but not at property blocks or global values.
 */
namespace Orrin;

/// <summary>
/// A shader with values for its properties, a set of local keywords, a render queue and per-light-mode pass
/// switches. A draw reads a property from its property block first, then from the material, then from the
/// global values, and last from the shader's declared default.
/// </summary>
public sealed class Material : EngineObject
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds ids of light modes that are switched off. It needs no version number, because
    /// IsPassEnabled looks in the set on every call.
    /// </summary>
    private readonly HashSet<int> disabledPasses = [];
    private Shader shader;
    /// <summary>
    /// Stays at -1 while the material has no queue of its own and follows its shader; 0 counts as a
    /// queue set by hand.
    /// </summary>
    private int renderQueue = -1;
    private StateCache[] stateCache = [];
    private KeyCache[] keyCache = [];

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
        Name = shader.Name;
    }

    /// <summary>A copy of <paramref name="source"/>: shader, values, keywords, queue and pass switches.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        CopyPropertiesFromMaterial(source);
    }

    public Shader Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shader = value;
            // Both caches are indexed by pass, and a new shader with the same number of passes
            // would get past the length checks in StateFor and VariantKeyFor. Dropping the arrays
            // keeps the old shader's results from being served for the new one.
            stateCache = [];
            keyCache = [];
            // No value has changed, but the declared defaults behind them have, so the sheet takes
            // a new version to make holders of the old one read again.
            Sheet.Touch();
        }
    }

    /// <summary>The queue the material draws in: set by hand, else the shader's (opaque queues end at 2500).</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader.RenderQueue;
        // A negative value removes the override and a large one is capped: -7 stores -1, and 6000
        // stores 5000.
        set => renderQueue = value < 0 ? -1 : Math.Min(value, 5000);
    }

    /// <summary>The local keywords that are on.</summary>
    public string[] ShaderKeywords
    {
        get => keywords.Order(StringComparer.Ordinal).ToArray();
        set
        {
            // The whole set is replaced, so null or an empty array switches every local keyword
            // off, and duplicates collapse into one entry.
            keywords.Clear();
            foreach (var keyword in value ?? [])
            {
                keywords.Add(keyword);
            }

            KeywordsVersion++;
        }
    }

    /// <summary>
    /// Counts the passes of the level of detail in use, so it can change with the LOD limits. The
    /// caches below are sized by AllPasses instead, which does not.
    /// </summary>
    public int PassCount => shader.PassCount;

    public Texture? MainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public Color Color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    internal PropertySheet Sheet { get; } = new();

    internal HashSet<string> Keywords => keywords;

    /// <summary>
    /// Must move with each change to the keyword set, since VariantKeyFor has no other way to
    /// notice one. Code that edits the set through Keywords does not move it.
    /// </summary>
    internal int KeywordsVersion { get; private set; }

    /// <summary>Makes this material's values, keywords, queue and pass switches those of <paramref name="other"/>.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // The shader stays as it is. The caches need no clearing, because the sheet takes a fresh
        // version here and KeywordsVersion is raised below.
        Sheet.CopyFrom(other.Sheet);
        keywords.Clear();
        keywords.UnionWith(other.keywords);
        KeywordsVersion++;
        renderQueue = other.renderQueue;
        disabledPasses.Clear();
        disabledPasses.UnionWith(other.disabledPasses);
    }

    /// <summary>True when the shader declares the property or a value has been set for it.</summary>
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) => shader.PropertyOf(id) != null || Sheet.Contains(id);

    public void SetFloat(string name, float value) => Sheet.SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => Sheet.SetFloat(id, value);

    /// <summary>
    /// The number is stored as a float, which is exact for integers only up to 16777216 in size;
    /// 16777217 reads back as 16777216.
    /// </summary>
    public void SetInt(string name, int value) => Sheet.SetInt(Shader.PropertyToID(name), value);

    public void SetInt(int id, int value) => Sheet.SetInt(id, value);

    public void SetVector(string name, Vector4 value) => Sheet.SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => Sheet.SetVector(id, value);

    public void SetColor(string name, Color value) => Sheet.SetVector(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => Sheet.SetVector(id, value);

    public void SetMatrix(string name, Matrix4x4 value) => Sheet.SetMatrix(Shader.PropertyToID(name), value);

    public void SetMatrix(int id, Matrix4x4 value) => Sheet.SetMatrix(id, value);

    public void SetTexture(string name, Texture? value) => Sheet.SetTexture(Shader.PropertyToID(name), value);

    /// <summary>
    /// Null is stored as a value like any other: HasProperty is then true, and GetTexture returns
    /// null instead of the shader's default texture.
    /// </summary>
    public void SetTexture(int id, Texture? value) => Sheet.SetTexture(id, value);

    /// <summary>
    /// The sheet copies the values, so the caller may reuse the array. A shorter array set over a
    /// longer one of the same kind replaces only the front: 1, 2, 3 followed by a set of 9 leaves
    /// 9, 2, 3.
    /// </summary>
    public void SetFloatArray(string name, float[] values) => Sheet.SetFloatArray(Shader.PropertyToID(name), values);

    public void SetVectorArray(string name, Vector4[] values) => Sheet.SetVectorArray(Shader.PropertyToID(name), values);

    public void SetMatrixArray(string name, Matrix4x4[] values) => Sheet.SetMatrixArray(Shader.PropertyToID(name), values);

    /// <summary>Sets the tiling of a texture property, which shaders read in <c>{name}_ST</c>.xy.</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        // Scale and offset share one vector, so the current one is read first and its offset half
        // written back. On an untouched texture a scale of (2, 3) stores (2, 3, 0, 0), and an
        // offset of (0.5, 0) set after it stores (2, 3, 0.5, 0).
        var st = GetTextureST(name);
        Sheet.SetVector(Shader.PropertyToID(name + "_ST"), new Vector4(scale.x, scale.y, st.z, st.w));
    }

    /// <summary>Sets the offset of a texture property, which shaders read in <c>{name}_ST</c>.zw.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetTextureST(name);
        Sheet.SetVector(Shader.PropertyToID(name + "_ST"), new Vector4(st.x, st.y, offset.x, offset.y));
    }

    public Vector2 GetTextureScale(string name)
    {
        var st = GetTextureST(name);
        return new Vector2(st.x, st.y);
    }

    public Vector2 GetTextureOffset(string name)
    {
        var st = GetTextureST(name);
        return new Vector2(st.z, st.w);
    }

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => Read(id).Vector.x;

    /// <summary>
    /// The cast drops the fraction towards zero, so a stored 2.7 gives 2 and -2.7 gives -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) => Read(id).Vector;

    public Color GetColor(string name) => GetVector(name);

    public Color GetColor(int id) => Read(id).Vector;

    public Matrix4x4 GetMatrix(string name) => Read(Shader.PropertyToID(name)).Matrix;

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => Read(id).Texture;

    public void EnableKeyword(string keyword)
    {
        // Add returns false for a keyword that is already on; the version then stays put and the
        // cached variant keys remain usable.
        if (keywords.Add(keyword))
        {
            KeywordsVersion++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
        {
            KeywordsVersion++;
        }
    }

    public void SetKeyword(string keyword, bool on)
    {
        if (on)
        {
            EnableKeyword(keyword);
        }
        else
        {
            DisableKeyword(keyword);
        }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Switches every pass of that light mode on or off for this material.</summary>
    public void SetShaderPassEnabled(string lightMode, bool enabled)
    {
        var id = new ShaderTagId(lightMode).Id;
        if (enabled)
        {
            disabledPasses.Remove(id);
        }
        else
        {
            disabledPasses.Add(id);
        }
    }

    public bool GetShaderPassEnabled(string lightMode) => !disabledPasses.Contains(new ShaderTagId(lightMode).Id);

    /// <summary>
    /// The index counts in the shader's Passes, the list for the level of detail in use, and is -1
    /// when no pass has the name.
    /// </summary>
    public int FindPass(string passName) => shader.FindPass(passName);

    /// <summary>A tag of the shader (such as "RenderType"), or <paramref name="defaultValue"/>.</summary>
    public string GetTag(string tag, string defaultValue = "") => shader.GetTag(tag) ?? defaultValue;

    internal bool IsPassEnabled(ShaderPass pass) => disabledPasses.Count == 0 || !disabledPasses.Contains(pass.LightMode.Id);

    /// <summary>The resolved render state of a pass, cached until the material's values change.</summary>
    internal GpuState StateFor(ShaderPass pass)
    {
        var index = pass.Index;
        // Sized by every pass of the shader, so entries stay valid when a LOD limit changes which
        // passes are in use.
        if (stateCache.Length != shader.AllPasses.Count)
        {
            stateCache = new StateCache[shader.AllPasses.Count];
        }

        ref var cache = ref stateCache[index];
        // A state built from constants alone is filed under version 0, so setting values on the
        // material never forces it to be resolved again. Sheet versions come from a counter shared
        // by all sheets, and a write moves this material's on.
        var version = pass.State.ReadsProperties ? Sheet.Version : 0;
        if (!cache.Valid || cache.Version != version)
        {
            cache.State = pass.State.Resolve(ReadStateProperty);
            cache.Version = version;
            cache.Valid = true;
        }

        return cache.State;
    }

    /// <summary>The variant key of a pass for this material's and the global keywords, cached until either changes.</summary>
    internal ulong VariantKeyFor(ShaderPass pass)
    {
        var index = pass.Index;
        if (keyCache.Length != shader.AllPasses.Count)
        {
            keyCache = new KeyCache[shader.AllPasses.Count];
        }

        ref var cache = ref keyCache[index];
        if (!cache.Valid || cache.MaterialVersion != KeywordsVersion || cache.GlobalVersion != Shader.GlobalKeywordsVersion)
        {
            // The key depends on both keyword sets, so both version numbers are stored with it and
            // a change to either one rebuilds it.
            cache.Key = pass.KeyFor(keywords, Shader.GlobalKeywords);
            cache.MaterialVersion = KeywordsVersion;
            cache.GlobalVersion = Shader.GlobalKeywordsVersion;
            cache.Valid = true;
        }

        return cache.Key;
    }

    private float? ReadStateProperty(int id)
    {
        // Render state follows the material and then the shader's default; property blocks and
        // global values play no part. Null tells Resolve that neither has the property, and it
        // then uses 0.
        if (Sheet.TryGet(id, out var value) || shader.TryGetDefault(id, out value))
        {
            return value.Vector.x;
        }

        return null;
    }

    private PropertyValue Read(int id)
    {
        if (Sheet.TryGet(id, out var value) || shader.TryGetDefault(id, out value))
        {
            return value;
        }

        // Reached when the property is neither set nor declared. Numbers and vectors then read as
        // zero and textures as null, while the matrix has to be filled in, since a default one
        // would be all zeros.
        return new PropertyValue { Matrix = Matrix4x4.Identity };
    }

    private Vector4 GetTextureST(string name)
    {
        var id = Shader.PropertyToID(name + "_ST");
        // Falls back to a tiling of 1 and an offset of 0, which leaves texture coordinates
        // unchanged; the zero vector that Read gives would collapse them to one point.
        return Sheet.TryGet(id, out var value) ? value.Vector : new Vector4(1f, 1f, 0f, 0f);
    }

    private struct StateCache
    {
        /// <summary>
        /// Needed because a new entry's version is 0, which is also the version used for constant
        /// states, so the number alone would make an empty entry look filled.
        /// </summary>
        public bool Valid;
        public int Version;
        public GpuState State;
    }

    private struct KeyCache
    {
        public bool Valid;
        public int MaterialVersion;
        public int GlobalVersion;
        public ulong Key;
    }
}
