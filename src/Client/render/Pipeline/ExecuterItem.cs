namespace Tovik.Rendering.SRP;

/// <summary>A registered global executer with its edit-mode flag and its class name, which is its profiling marker.</summary>
public readonly record struct ExecuterItem(IExecute executer, bool isExecuteInEditMode, string name);
