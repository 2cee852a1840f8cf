using Orrin;
using Pellucor;

namespace Game;

/// <summary>
/// Binds skinned equipment to an actor's own skeleton: each of the equipment's renderers gets the actor's bones
/// of the same names, and the equipment's attachments follow the actor's bones they hang from. In cut-scene mode
/// it makes and wears its own equipment.
/// </summary>
public sealed class AttachSkin : Behaviour
{
    public Transform? rootBone;
    public GameObject? attachPrefab;
    public Transform? headBone;
    public bool isCG;
    public Transform? attachRootBone;
    private readonly Dictionary<string, Transform> boneDict = [];
    private GameObject? weapon;
    private GameObject? attachObj;

    public GameObject? AttachPrefab => attachPrefab;

    public Transform? AttachRootBone => attachRootBone;

    /// <summary>Rebinds every active skinned mesh under <paramref name="attachObj"/> to the host skeleton, and its attachments to the host's bones.</summary>
    public void AttachMesh(GameObject? attachObj)
    {
        if (attachObj == null)
        {
            return;
        }

        this.attachObj = attachObj;
        foreach (var mesh in attachObj.GetComponentsInChildren<SkinnedMeshRenderer>(false))
        {
            Rebind(mesh);
        }

        foreach (var attach in attachObj.GetComponentsInChildren<GameObjectAttach>(false))
        {
            var parent = attach.Transform.Parent;
            var parentName = parent != null ? parent.Name : string.Empty;
            if (!boneDict.TryGetValue(parentName, out var bone))
            {
                Log.Error("Error bone name: " + parentName);
                return;
            }

            attach.GetOrAddComponent<AttachTransform>().target = bone;
        }
    }

    /// <summary>Gives the equipment's renderers their own bones back.</summary>
    public void ClearMeshes(GameObject? attachObj)
    {
        var skinObject = attachObj != null ? attachObj.GetComponent<AttachSkinObject>() : null;
        if (skinObject != null)
        {
            skinObject.ResetBone();
        }
    }

    public void SetRootBone(Transform? rootBone) => ForEachMesh(mesh => mesh.RootBone = rootBone);

    public void ResetRootBone() => ForEachMesh(mesh => mesh.RootBone = rootBone);

    protected override void Awake()
    {
        if (rootBone == null)
        {
            rootBone = Transform;
        }

        AddBones(rootBone);
    }

    protected override void OnEnable()
    {
        if (!isCG || attachPrefab == null)
        {
            return;
        }

        if (weapon == null)
        {
            weapon = Instantiate(attachPrefab);
        }

        AttachMesh(weapon);
    }

    protected override void OnDisable() => DropWeapon();

    protected override void OnDestroy() => DropWeapon();

    private void DropWeapon()
    {
        if (weapon != null)
        {
            Destroy(weapon);
        }

        weapon = null;
    }

    /// <summary>Depth first; a name already known skips that node with everything under it.</summary>
    private void AddBones(Transform bone)
    {
        if (!boneDict.TryAdd(bone.Name, bone))
        {
            return;
        }

        for (var i = 0; i < bone.ChildCount; i++)
        {
            AddBones(bone.GetChild(i));
        }
    }

    private void Rebind(SkinnedMeshRenderer mesh)
    {
        var old = mesh.Bones;
        var bones = new Transform?[old.Length];
        for (var i = 0; i < old.Length; i++)
        {
            var bone = old[i];
            if (bone == null)
            {
                Log.Warning("The skinned mesh missing a bone at index: " + i);
                continue;
            }

            if (!boneDict.TryGetValue(bone.Name, out var host))
            {
                Log.Error("Can not find the bone: " + bone.Name);
                continue;
            }

            bones[i] = host;
        }

        mesh.Bones = bones;
        mesh.RootBone = isCG && attachRootBone != null ? attachRootBone : headBone != null ? headBone : rootBone;
    }

    private void ForEachMesh(Action<SkinnedMeshRenderer> action)
    {
        if (attachObj == null)
        {
            return;
        }

        foreach (var mesh in attachObj.GetComponentsInChildren<SkinnedMeshRenderer>(true))
        {
            action(mesh);
        }
    }
}
