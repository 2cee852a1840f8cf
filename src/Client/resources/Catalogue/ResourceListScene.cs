namespace WebGL;

/// <summary>The bundles to fetch after start-up for one scene, by name hash in download order.</summary>
internal readonly record struct ResourceListScene(int SceneId, uint[] NameHashes);
