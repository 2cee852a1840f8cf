namespace Orrin;

/// <summary>
/// One asset loading over frames, shared by every operation that asks for it. A worker reads and decodes the
/// bytes; on the main thread the job then waits for the assets they refer to (loading them over frames too),
/// makes the asset and completes its operations. A cycle of references is a failure, never a wait.
/// </summary>
internal sealed class AssetLoadJob(AssetStore store, int index, AssetImporter importer)
{
    private readonly List<AssetLoadJob> dependents = [];
    private readonly HashSet<AssetLoadJob> waitingOn = [];
    private volatile AssetLoadOperation[] operations = [];
    private volatile int inheritedPriority = int.MinValue;
    private object? decoded;
    private bool finished;

    public int Index { get; } = index;

    private string Path => store.Index.Assets[Index].Path;

    public void Add(AssetLoadOperation operation) => operations = [.. operations, operation];

    public void Start() => ContentWorkers.Run(Priority, ReadOnWorker);

    /// <summary>The highest priority of the operations waiting for this asset, or of the assets that need it.</summary>
    private int Priority()
    {
        var priority = inheritedPriority;
        foreach (var operation in operations)
        {
            priority = Math.Max(priority, operation.Priority);
        }

        return priority == int.MinValue ? 0 : priority;
    }

    private void ReadOnWorker()
    {
        try
        {
            var result = importer.Read(store.ReadBytes(Index), Path);
            ContentPump.Post(() => OnRead(result));
        }
        catch (ContentException exception)
        {
            var error = exception.InFile(Path).Message;
            ContentPump.Post(() => Finish(error));
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            var error = $"{Path}: {exception.GetType().Name}: {exception.Message}";
            ContentPump.Post(() => Finish(error));
        }
    }

    private void OnRead(object result)
    {
        decoded = result;
        if (store.IsClosed || store.TryGetLoaded(Index, out _))
        {
            Finish(null);
            return;
        }

        try
        {
            foreach (var reference in importer.GetReferences(result))
            {
                WaitFor(reference);
            }
        }
        catch (ContentException exception)
        {
            Finish(exception.InFile(Path).Message);
            return;
        }

        if (waitingOn.Count == 0)
        {
            Create();
        }
    }

    private void WaitFor(AssetReference reference)
    {
        var (target, address) = store.Locate(reference);
        var targetIndex = address.Index;
        if (target.TryGetLoaded(targetIndex, out _))
        {
            return;
        }

        var job = target.GetOrStartJob(targetIndex);
        if (job == this || job.Needs(this))
        {
            throw new ContentException($"the reference to {reference} leads back to '{Path}'");
        }

        if (waitingOn.Add(job))
        {
            job.dependents.Add(this);
            job.inheritedPriority = Math.Max(job.inheritedPriority, Priority());
        }
    }

    /// <summary>Whether this job waits, directly or through others, for <paramref name="other"/>.</summary>
    private bool Needs(AssetLoadJob other)
    {
        foreach (var job in waitingOn)
        {
            if (job == other || job.Needs(other))
            {
                return true;
            }
        }

        return false;
    }

    private void OnDependencyDone(AssetLoadJob dependency, string? error)
    {
        if (finished || !waitingOn.Remove(dependency))
        {
            return;
        }

        if (error is not null)
        {
            Finish($"{Path}: an asset it refers to did not load: {error}");
        }
        else if (waitingOn.Count == 0)
        {
            Create();
        }
    }

    private void Create()
    {
        try
        {
            store.CreateAt(Index, importer, decoded!);
            Finish(null);
        }
        catch (ContentException exception)
        {
            Finish(exception.InFile(Path).Message);
        }
    }

    /// <summary>Completes every waiting operation, from the loaded asset or with <paramref name="error"/>, and tells the jobs that need this one.</summary>
    private void Finish(string? error)
    {
        if (finished)
        {
            return;
        }

        finished = true;
        store.EndJob(this);
        if (decoded is not null)
        {
            importer.Release(decoded);
            decoded = null;
        }

        if (store.IsClosed || (error is null && !store.TryGetLoaded(Index, out _)))
        {
            // Whatever went wrong on the way, the bundle going away is the reason to give.
            error = "it was unloaded while loading";
        }

        foreach (var operation in operations)
        {
            store.Finish(operation, Index, error);
        }

        foreach (var dependent in dependents)
        {
            dependent.OnDependencyDone(this, error);
        }
    }
}
