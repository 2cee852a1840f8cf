namespace Orrin;

/// <summary>
/// Resumes routines at their points in the frame: after each fixed step, after <c>Update</c>, and at the end of
/// the frame. Each step walks the routines that were waiting when it began; a routine filed during the walk waits
/// for the next one. Stepping allocates nothing.
/// </summary>
internal static class RoutineScheduler
{
    private static List<Coroutine> frameWaiting = [];
    private static List<Coroutine> endOfFrameWaiting = [];
    private static List<Coroutine> fixedWaiting = [];
    private static List<Coroutine> stepping = [];

    /// <summary>Runs a routine to its next yield and files it under what it waits for.</summary>
    public static void Resume(Coroutine routine)
    {
        bool more;
        object? yielded;
        try
        {
            more = routine.Step(out yielded);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            routine.Finish();
            return;
        }

        if (!routine.IsRunning)
        {
            return;
        }

        if (!more)
        {
            routine.Finish();
            return;
        }

        File(routine, yielded);
    }

    /// <summary>The routine step after <c>Update</c>: every wait but the frame's end and the fixed step.</summary>
    public static void RunFrameStep()
    {
        Swap(ref frameWaiting);
        foreach (var routine in stepping)
        {
            if (!routine.IsRunning)
            {
                continue;
            }

            if (routine.YieldFrame >= Time.FrameCount || !IsReady(routine))
            {
                if (routine.IsRunning)
                {
                    frameWaiting.Add(routine);
                }

                continue;
            }

            Resume(routine);
        }

        stepping.Clear();
    }

    public static void RunEndOfFrameStep() => ResumeAll(ref endOfFrameWaiting);

    public static void RunFixedStep() => ResumeAll(ref fixedWaiting);

    public static void Reset()
    {
        frameWaiting = [];
        endOfFrameWaiting = [];
        fixedWaiting = [];
        stepping = [];
    }

    private static void ResumeAll(ref List<Coroutine> waiting)
    {
        Swap(ref waiting);
        foreach (var routine in stepping)
        {
            if (routine.IsRunning)
            {
                Resume(routine);
            }
        }

        stepping.Clear();
    }

    // The waiting list becomes the one walked; new arrivals go to the emptied one.
    private static void Swap(ref List<Coroutine> waiting) => (stepping, waiting) = (waiting, stepping);

    private static void File(Coroutine routine, object? yielded)
    {
        routine.YieldFrame = Time.FrameCount;
        routine.WaitTarget = null;
        routine.Wait = RoutineWait.NextFrame;
        switch (yielded)
        {
            case WaitForEndOfFrame:
                endOfFrameWaiting.Add(routine);
                return;
            case WaitForFixedUpdate:
                fixedWaiting.Add(routine);
                return;
            case WaitForSeconds wait:
                routine.Wait = RoutineWait.ScaledTime;
                routine.Deadline = Time.FrameTime + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                routine.Wait = RoutineWait.RealTime;
                routine.Deadline = Time.RealtimeSinceStartup + wait.Seconds;
                break;
            case CustomYieldInstruction instruction:
                routine.Wait = RoutineWait.Custom;
                routine.WaitTarget = instruction;
                break;
            case AsyncOperation operation:
                routine.Wait = RoutineWait.Operation;
                routine.WaitTarget = operation;
                break;
            case Coroutine other when !ReferenceEquals(other, routine):
                routine.Wait = RoutineWait.Routine;
                routine.WaitTarget = other;
                break;
        }

        frameWaiting.Add(routine);
    }

    private static bool IsReady(Coroutine routine)
    {
        try
        {
            return routine.Wait switch
            {
                RoutineWait.ScaledTime => Time.FrameTime + Time.Tolerance >= routine.Deadline,
                RoutineWait.RealTime => Time.RealtimeSinceStartup + Time.Tolerance >= routine.Deadline,
                RoutineWait.Custom => !((CustomYieldInstruction)routine.WaitTarget!).KeepWaiting,
                RoutineWait.Operation => ((AsyncOperation)routine.WaitTarget!).IsDone,
                RoutineWait.Routine => !((Coroutine)routine.WaitTarget!).IsRunning,
                _ => true,
            };
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            routine.Finish();
            return false;
        }
    }
}
