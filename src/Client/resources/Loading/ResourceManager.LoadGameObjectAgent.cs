namespace WebGL;

internal sealed partial class ResourceManager
{
    /// <summary>
    /// Serves the scene-object task pool: instantiates the template of a task whose template has arrived, one per
    /// frame, and leaves a task whose template is still loading in the queue.
    /// </summary>
    internal sealed class LoadGameObjectAgent : ITaskAgent<LoadGameObjectTask>
    {
        private LoadGameObjectTask? task;

        public LoadGameObjectAgent(ResourceManager resourceManager)
        {
            if (resourceManager is null)
            {
                throw new ArgumentNullException(null, "Resource manager is null.");
            }
        }

        public LoadGameObjectTask? Task => task;

        public void Initialize()
        {
        }

        public void Update(float elapseSeconds, float realElapseSeconds)
        {
        }

        public void Shutdown() => Reset();

        public StartTaskStatus Start(LoadGameObjectTask task)
        {
            ArgumentNullException.ThrowIfNull(task);
            this.task = task;
            if (task.Done)
            {
                return StartTaskStatus.Done;
            }

            if (task.IsWaitingLoadPrefab)
            {
                return StartTaskStatus.HasToWait;
            }

            task.InstantiateGameObject();
            return StartTaskStatus.CanResume;
        }

        public void Reset() => task = null;
    }
}
