using Orrin;

/// <summary>Switches between authored groups of behaviours and skinned meshes by tier: only the group of the tier is on.</summary>
internal sealed class FeiShengActor : Behaviour
{
    public List<FeiShengGroup?> feiShengGroups = [];

    public void ChangeFeiShenEffect(int times)
    {
        for (var i = 0; i < feiShengGroups.Count; i++)
        {
            var group = feiShengGroups[i];
            if (group is null || (group.components.Count == 0 && group.skinnedMeshes.Count == 0))
            {
                continue;
            }

            var on = i == times;
            foreach (var behaviour in group.components)
            {
                if (behaviour != null)
                {
                    behaviour!.Enabled = on;
                }
            }

            foreach (var mesh in group.skinnedMeshes)
            {
                if (mesh != null)
                {
                    mesh!.Enabled = on;
                }
            }
        }
    }

    /// <summary>The behaviours and skinned meshes of one tier.</summary>
    [Serializable]
    internal sealed class FeiShengGroup
    {
        public List<Behaviour?> components = [];
        public List<SkinnedMeshRenderer?> skinnedMeshes = [];
    }
}
