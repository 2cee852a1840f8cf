namespace Orrin;

/// <summary>
/// Makes the scene manager's entry for a scene file of a bundle or of the built-in resources: a worker reads and
/// checks the file, and the populate step, on the main thread inside the scene's activation batch, makes its
/// objects. Assets the scene refers to load at that moment.
/// </summary>
internal static class SceneSource
{
    public static SceneEntry Entry(AssetStore store, int index)
    {
        var asset = store.Index.Assets[index];
        return new SceneEntry(AssetPaths.FileName(asset.Stem), () => Prepare(store, index), asset.Path);
    }

    private static Task<Action<Scene>> Prepare(AssetStore store, int index)
    {
        var asset = store.Index.Assets[index];
        var importer = asset.Importer
            ?? throw new ContentException($"no importer reads the file type '{asset.FileType}'").InFile(asset.Path);
        var preparation = new TaskCompletionSource<Action<Scene>>(TaskCreationOptions.RunContinuationsAsynchronously);
        ContentWorkers.Run(static () => 0, () =>
        {
            try
            {
                var document = (JsonAssetDocument)importer.Read(store.ReadBytes(index), asset.Path);
                preparation.SetResult(scene => Populate(store, asset.Path, document));
            }
            catch (ContentException exception)
            {
                preparation.SetException(exception.InFile(asset.Path));
            }
            catch (Exception exception)
            {
                preparation.SetException(exception);
            }
        });
        return preparation.Task;
    }

    private static void Populate(AssetStore store, string path, JsonAssetDocument document)
    {
        using (document)
        {
            if (store.IsClosed)
            {
                throw new ContentException($"{store.Description} was unloaded before the scene could be made").InFile(path);
            }

            try
            {
                // The fog comes first, so that components which save the scene's fog as they wake see this one.
                var scene = (SceneAssetImporter.SceneModel)document.Model!;
                scene.Fog?.Apply();
                scene.Objects.Build(null, new AssetContext(store, path));
            }
            catch (ContentException exception)
            {
                throw exception.InFile(path);
            }
        }
    }
}
