/*
 * Plays keyed animations on a bone tree and turns the result into textured quads. Update moves the
 * clock through Advance, which marks the vertices dirty; the mesh callback then computes bone
 * matrices and slot alphas for the current time and emits the slots from them. Posing must
 * therefore come before any slot is added, since both steps share the same scratch lists. With no
 * animation set, the setup pose is drawn.
 */
using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Orrin;

/// <summary>
/// A UI graphic that poses a <see cref="SkeletonDataAsset"/> and draws its slots as quads of the skeleton's
/// texture, in slot order, playing one animation at a time. The skeleton's root sits on the rectangle's pivot, in
/// units of the canvas.
/// </summary>
public class SkeletonGraphic : Graphic
{
    [Serialized]
    private SkeletonDataAsset? skeletonDataAsset;

    [Serialized]
    private string startingAnimation = string.Empty;

    [Serialized]
    private bool startingLoop = true;

    [Serialized]
    private float timeScale = 1f;

    [Serialized]
    private bool freeze;

    /// <summary>
    /// Filled by Pose in the order of the data's bones, so a bone's index in the data is also its
    /// index here.
    /// </summary>
    private readonly List<Matrix3x2> world = [];
    /// <summary>
    /// Runs parallel to the data's slots, one alpha per slot index.
    /// </summary>
    private readonly List<float> slotAlpha = [];
    private readonly UIVertex[] quad = new UIVertex[4];
    private SkeletonAnimationData? animation;
    private bool loop;
    private float time;

    /// <summary>Raised when an animation that does not loop reaches its end.</summary>
    public event Action<SkeletonGraphic, string>? Completed;

    public SkeletonDataAsset? SkeletonDataAsset
    {
        get => skeletonDataAsset;
        set
        {
            if (skeletonDataAsset != value)
            {
                skeletonDataAsset = value;
                Initialize(overwrite: true);
            }
        }
    }

    /// <summary>Speed of the animation; 0 holds it.</summary>
    public float TimeScale { get => timeScale; set => timeScale = value; }

    /// <summary>While set, the pose is not advanced (the mesh is not rebuilt each frame).</summary>
    public bool Freeze { get => freeze; set => freeze = value; }

    public string AnimationName => animation == null ? string.Empty : animation.name;

    /// <summary>Seconds into the current animation.</summary>
    public float AnimationTime => time;

    public override Texture? MainTexture => skeletonDataAsset == null ? null : skeletonDataAsset!.texture;

    protected override UIMeshKind MeshKind => UIMeshKind.Skeleton;

    /// <summary>
    /// Starts over from the data: the setup pose and the starting animation. Without <paramref name="overwrite"/>
    /// an animation already playing is kept.
    /// </summary>
    public void Initialize(bool overwrite)
    {
        // Without overwrite, a finished animation counts as none, because Advance clears it at its
        // end; the starting animation then begins again. A starting name the data lacks leaves the
        // setup pose.
        if (overwrite || animation == null)
        {
            time = 0f;
            animation = skeletonDataAsset == null ? null : skeletonDataAsset!.FindAnimation(startingAnimation);
            loop = startingLoop;
        }

        SetAllDirty();
    }

    /// <summary>Plays the animation named <paramref name="name"/> from its start; false when the data has none.</summary>
    public bool Play(string name, bool loop = true)
    {
        // The lookup comes before any state changes, so a failed call leaves the current animation
        // and its time running on.
        var found = skeletonDataAsset == null ? null : skeletonDataAsset!.FindAnimation(name);
        if (found == null)
        {
            return false;
        }

        animation = found;
        this.loop = loop;
        time = 0f;
        SetVerticesDirty();
        return true;
    }

    /// <summary>Moves the animation on by <paramref name="deltaTime"/> seconds (times the time scale).</summary>
    public void Advance(float deltaTime)
    {
        // Returning before the dirty call is what spares the mesh rebuild while the pose stands
        // still.
        if (animation == null || freeze || timeScale == 0f)
        {
            return;
        }

        var length = animation.Length;
        time += deltaTime * timeScale;
        // An animation with no length is held at its first instant; the remainder below would give
        // NaN for a length of 0.
        if (length <= 0f)
        {
            time = 0f;
        }
        else if (loop)
        {
            // The remainder keeps the overshoot, so a loop does not drift: at length 2, time 2.2
            // becomes 0.2. It also keeps the sign, so playing backwards to -0.2 needs the length
            // added, giving 1.8.
            time %= length;
            time = time < 0f ? time + length : time;
        }
        else if (time >= length)
        {
            time = length;
            // The name is saved because the animation is cleared before the event. With the state
            // settled first, a handler may call Play, and the return below leaves its choice
            // untouched.
            var ended = animation.name;
            animation = null;
            SetVerticesDirty();
            EngineEvent.Raise(Completed, this, ended);
            return;
        }

        SetVerticesDirty();
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        var data = skeletonDataAsset;
        // The helper is already cleared, so a graphic without data draws nothing.
        if (data == null)
        {
            return;
        }

        Pose(data!);
        var texture = data.texture;
        for (var s = 0; s < data.slots.Count; s++)
        {
            AddSlot(vertexHelper, data, s, texture);
        }
    }

    // World matrices of the bones in the graphic's space: parents come before children in the data.
    private void Pose(SkeletonDataAsset data)
    {
        world.Clear();
        for (var i = 0; i < data.bones.Count; i++)
        {
            var bone = data.bones[i];
            // Tracks change these local copies, which leaves the setup pose in the asset intact
            // for the next rebuild and for other graphics using it.
            var (x, y, rotation, sx, sy) = (bone.x, bone.y, bone.rotation, bone.scaleX, bone.scaleY);
            ApplyTracks(bone.name, ref x, ref y, ref rotation, ref sx, ref sy);
            // These matrices transform row vectors, so the product applies left to right: scale,
            // rotate, move, then the parent's matrix. Another order would make the bone's offset
            // turn or stretch with its own rotation and scale.
            var local = Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
            var parent = string.IsNullOrEmpty(bone.parent) ? -1 : data.FindBone(bone.parent);
            // Only a bone already in the list can serve as parent; otherwise the bone is placed as
            // a root. A bone at x 10 under an unrotated, unscaled root at x 100 lands at 110.
            world.Add(parent >= 0 && parent < world.Count ? local * world[parent] : local);
        }

        slotAlpha.Clear();
        foreach (var slot in data.slots)
        {
            slotAlpha.Add(SlotAlpha(slot.name));
        }
    }

    /// <summary>
    /// Track values are relative to the setup pose: offsets and rotation add, scales multiply.
    /// Rotation 30 with a track value of 15 gives 45, and scale 2 with 0.5 gives 1. Several tracks
    /// on one property combine, and a property not listed here is ignored.
    /// </summary>
    private void ApplyTracks(string bone, ref float x, ref float y, ref float rotation, ref float sx, ref float sy)
    {
        if (animation == null)
        {
            return;
        }

        foreach (var track in animation.tracks)
        {
            if (track.target != bone)
            {
                continue;
            }

            var value = track.Evaluate(time);
            switch (track.property)
            {
                case "x": x += value; break;
                case "y": y += value; break;
                case "rotation": rotation += value; break;
                case "scaleX": sx *= value; break;
                case "scaleY": sy *= value; break;
            }
        }
    }

    /// <summary>
    /// Alpha tracks for the slot multiply, so two at 0.5 give 0.25; with none it is 1. The clamp
    /// means a track can fade the slot's own colour but not raise its alpha.
    /// </summary>
    private float SlotAlpha(string slot)
    {
        var alpha = 1f;
        if (animation != null)
        {
            foreach (var track in animation.tracks)
            {
                if (track.target == slot && track.property == "alpha")
                {
                    alpha *= track.Evaluate(time);
                }
            }
        }

        return Math.Clamp(alpha, 0f, 1f);
    }

    private void AddSlot(VertexHelper vertexHelper, SkeletonDataAsset data, int index, Texture2D? texture)
    {
        var slot = data.slots[index];
        var bone = data.FindBone(slot.bone);
        if (bone < 0 || bone >= world.Count)
        {
            return;
        }

        // A zero size falls back to the region's width and height, held in z and w, so the picture
        // is drawn at one unit per pixel.
        var size = slot.size == Vector2.Zero ? new Vector2(slot.region.z, slot.region.w) : slot.size;
        // The pivot is a fraction of the size: with offset 0, pivot 0.5 and size 100 by 40, the
        // lower corner is at -50, -20.
        var min = slot.offset - new Vector2(slot.pivot.x * size.x, slot.pivot.y * size.y);
        // A texture of zero width is measured as 1 by 1 to avoid dividing by zero.
        var (tw, th) = texture == null || texture.Width == 0 ? (1f, 1f) : ((float)texture.Width, (float)texture.Height);
        // The region is in pixels and is scaled to 0 to 1: x 32 and width 64 in a texture 256 wide
        // run from 0.125 to 0.375. Without a texture the full range is used.
        var uvMin = texture == null ? Vector2.Zero : new Vector2(slot.region.x / tw, slot.region.y / th);
        var uvMax = texture == null ? Vector2.One : new Vector2((slot.region.x + slot.region.z) / tw, (slot.region.y + slot.region.w) / th);
        var tint = slot.color * Color;
        tint.a *= slotAlpha[index];
        Color32 color = tint;
        var matrix = world[bone];
        // Corners run lower left, upper left, upper right, lower right; position and texture
        // coordinates must keep the same order or the picture twists.
        SetCorner(0, matrix, new Vector2(min.x, min.y), new Vector2(uvMin.x, uvMin.y), color);
        SetCorner(1, matrix, new Vector2(min.x, min.y + size.y), new Vector2(uvMin.x, uvMax.y), color);
        SetCorner(2, matrix, new Vector2(min.x + size.x, min.y + size.y), new Vector2(uvMax.x, uvMax.y), color);
        SetCorner(3, matrix, new Vector2(min.x + size.x, min.y), new Vector2(uvMax.x, uvMin.y), color);
        vertexHelper.AddUIVertexQuad(quad);
    }

    private void SetCorner(int slot, Matrix3x2 matrix, Vector2 local, Vector2 uv, Color32 color)
    {
        var p = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(local.x, local.y), matrix);
        // Starting from the simple vertex replaces the whole entry, so nothing from the previous
        // slot stays in the reused array.
        quad[slot] = UIVertex.Simple with { position = new Vector3(p.X, p.Y, 0f), uv0 = new Vector4(uv.x, uv.y, 0f, 0f), color = color };
    }
}
