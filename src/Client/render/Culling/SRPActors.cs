using Orrin;

namespace Tovik.Rendering.SRP.Modules;

/// <summary>
/// The actor culling module: keeps every registered <see cref="SRPActor"/> in a slot table and, once per frame before
/// the main camera is drawn, walks it round-robin within a budget, keeping each actor's culling box registered and
/// up to date with the scene-object bounds culling.
/// </summary>
internal sealed class SRPActors : PipelineModule<SRPActors>
{
    private readonly Dictionary<SRPActor, int> srpActorDict = [];
    private readonly List<SRPActor?> srpActorList = [];
    private readonly List<int> freeSlotIndices = [];
    private int cullingUpdateOffset;
    private bool globalCullingEnabled = true;

    // The steady test, in flat arrays by slot so that a settled actor under a still camera is passed over without
    // touching it: the transform change count and the camera position its bounds were last worked out at (-1: not
    // settled; the next visit works the actor out), and its transform. An actor that is marked dirty, disabled or
    // unregistered unsettles its slot; one whose transform or an ancestor changes fails the test. Whether culling is
    // allowed is taken as it stood when the actor settled: the switches (enabled, the global one, the settings) mark
    // the actor dirty, while a render list emptied or a mask rewritten by hand is seen at its next move or mark.
    private long[] settledChangeCount = [];
    private Vector3[] settledCamera = [];
    private Transform?[] slotTransforms = [];

    public int maxStrideCost { get; private set; } = 10000;

    public int ActorCount => srpActorDict.Count;

    public override void Execute(ProcessStep processStep, PipelineContext pipelineContext)
    {
        if (processStep == ProcessStep.CameraRenderBegin && pipelineContext.isMainCamera)
        {
            UpdateCulling(pipelineContext);
        }
    }

    public void AddSRPActor(SRPActor actor)
    {
        if (actor == null || srpActorDict.ContainsKey(actor))
        {
            return;
        }

        var slot = SlotTable.Take(srpActorList, freeSlotIndices, actor);
        srpActorDict.Add(actor, slot);
        if (slot >= settledChangeCount.Length)
        {
            var length = Math.Max(16, settledChangeCount.Length * 2);
            Array.Resize(ref settledChangeCount, length);
            Array.Resize(ref settledCamera, length);
            Array.Resize(ref slotTransforms, length);
        }

        settledChangeCount[slot] = -1;
        slotTransforms[slot] = actor.Transform;
        actor.SetModuleSlot(this, slot);
    }

    public void RemoveSRPActor(SRPActor actor)
    {
        if (srpActorDict.Remove(actor, out var slot))
        {
            SlotTable.Free(srpActorList, freeSlotIndices, slot);
            settledChangeCount[slot] = -1;
            slotTransforms[slot] = null;
            actor.SetModuleSlot(null, -1);
        }
    }

    /// <summary>The actor in <paramref name="slot"/> changed: its next visit works it out in full.</summary>
    internal void Unsettle(int slot)
    {
        if ((uint)slot < (uint)settledChangeCount.Length)
        {
            settledChangeCount[slot] = -1;
        }
    }

    public bool Contains(SRPActor actor) => srpActorDict.ContainsKey(actor);

    public void SetGlobalCullingEnabled(bool enabled)
    {
        if (enabled == globalCullingEnabled)
        {
            return;
        }

        globalCullingEnabled = enabled;
        foreach (var actor in srpActorList)
        {
            if (actor != null)
            {
                actor!.SetDirtyCulling();
                actor.UpdateRenderersActiveState();
            }
        }
    }

    public bool IsGlobalCullingEnabled() => globalCullingEnabled;

    private bool IsSteady(int slot, Vector3 camera)
    {
        if ((uint)slot >= (uint)settledChangeCount.Length)
        {
            return false;
        }

        var changeCount = settledChangeCount[slot];
        return changeCount >= 0 && (camera - settledCamera[slot]).SqrMagnitude < SRPActor.MoveEpsilon
            && !slotTransforms[slot]!.ChangedSince(changeCount);
    }

    internal void UpdateCulling(PipelineContext pipelineContext)
    {
        var setting = pipelineContext.modulesSetting.actor;
        if (setting.isDirty)
        {
            setting.isDirty = false;
            cullingUpdateOffset = 0;
            foreach (var actor in srpActorList)
            {
                if (actor != null)
                {
                    actor!.SetDirtyCulling();
                    if (!setting.useCulling)
                    {
                        actor.TryDisableCulling(true);
                    }
                }
            }
        }

        var budget = setting.budgetPerFrame;
        maxStrideCost = budget;
        var count = srpActorList.Count;
        var camera = Cameras.cameraPosition;
        while (cullingUpdateOffset < count)
        {
            var slot = cullingUpdateOffset++;
            if (setting.useCulling && IsSteady(slot, camera))
            {
                // What TryCalcBounds costs for an actor with nothing to send; TryEnableCulling costs nothing when clean.
                budget -= 5;
                if (budget < 1)
                {
                    break;
                }

                continue;
            }

            var actor = srpActorList[slot];
            if (actor == null)
            {
                continue;
            }

            if (setting.useCulling)
            {
                var cost = actor!.TryCalcBounds(camera, globalCullingEnabled);
                budget -= cost + actor.TryEnableCulling();
                if (cost > 0 && actor.IsSettled(out var changeCount, out var cameraAt) && (uint)slot < (uint)settledChangeCount.Length)
                {
                    (settledChangeCount[slot], settledCamera[slot], slotTransforms[slot]) = (changeCount, cameraAt, actor.Transform);
                }
            }
            else
            {
                actor!.StopAwaitingVerdict();
            }

            if (budget < 1)
            {
                break;
            }
        }

        if (cullingUpdateOffset >= count)
        {
            cullingUpdateOffset = 0;
        }
    }
}
