namespace Orrin;

/// <summary>
/// The base of data assets written as JSON, in ".settings.json" files: a subclass's saved fields (public ones,
/// and private ones marked <see cref="SerializedAttribute"/>) are set by name from the file, which names the
/// subclass with "$type". <c>Instantiate</c> makes an independent copy.
/// </summary>
public abstract class SettingsAsset : EngineObject
{
    /// <summary>Called once the fields are set, by a load from a file or by <c>Instantiate</c>. Main thread.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}
