using Orrin;

namespace WebGL;

/// <summary>
/// A framework scene component. It registers itself with <see cref="GameComponents"/> when created (one per exact
/// type) and is shut down by the registry in reverse registration order. A subclass that overrides
/// <see cref="Awake"/> calls the base first, so that it is registered before it fetches its module.
/// </summary>
internal abstract class GameComponentBase : Behaviour
{
    /// <summary>Shuts the component down; it may be called twice and must do nothing the second time.</summary>
    public virtual void Shutdown(ShutdownType shutdownType)
    {
    }

    protected override void Awake() => GameComponents.RegisterComponent(this);
}
