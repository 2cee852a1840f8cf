/*
 * Spreads per-actor culling work over frames: UpdateCulling resumes at cullingUpdateOffset,
 * charges the cost each actor reports to the frame's budget and stops once that is spent. The
 * dictionary gives an actor's slot and the list holds the actor at that slot, so adding and
 * removing change both together. A freed slot stays in the list as null, which keeps the other
 * slots valid, so the loops over the list skip nulls.
 */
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

        srpActorDict.Add(actor, SlotTable.Take(srpActorList, freeSlotIndices, actor));
    }

    public void RemoveSRPActor(SRPActor actor)
    {
        if (srpActorDict.Remove(actor, out var slot))
        {
            SlotTable.Free(srpActorList, freeSlotIndices, slot);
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

    internal void UpdateCulling(PipelineContext pipelineContext)
    {
        var setting = pipelineContext.modulesSetting.actor;
        if (setting.isDirty)
        {
            // Cleared here so that one change marks the table once; the walk then restarts at slot
            // 0.
            setting.isDirty = false;
            cullingUpdateOffset = 0;
            foreach (var actor in srpActorList)
            {
                if (actor != null)
                {
                    actor!.SetDirtyCulling();
                    if (!setting.useCulling)
                    {
                        // With culling off the walk below no longer enables or disables anything,
                        // so culling is ended here for the whole table, outside the budget.
                        actor.TryDisableCulling(true);
                    }
                }
            }
        }

        var budget = setting.budgetPerFrame;
        maxStrideCost = budget;
        var count = srpActorList.Count;
        while (cullingUpdateOffset < count)
        {
            var actor = srpActorList[cullingUpdateOffset++];
            if (actor == null)
            {
                continue;
            }

            if (setting.useCulling)
            {
                budget -= actor!.TryCalcBounds();
                budget -= actor.TryEnableCulling();
            }
            else
            {
                actor!.StopAwaitingVerdict();
            }

            // Tested after the actor is charged, so the last one may overshoot: with budget 10 and
            // costs 6 and 7, the walk stops at -3 and the next frame starts at the third actor.
            // With culling off nothing is charged.
            if (budget < 1)
            {
                break;
            }
        }

        // The walk wraps only between frames, so no slot is visited twice in one.
        if (cullingUpdateOffset >= count)
        {
            cullingUpdateOffset = 0;
        }
    }
}
