using Orrin.Lua;
using Pellucor;

// What the scripts see of the framework's runtime helpers. Extension methods appear as members of the engine
// classes they extend.

[assembly: LuaBind(typeof(SignalHandle), Members = ["Dispose"])]
[assembly: LuaBind(typeof(StreamingAssets), Members = ["ReadAllText", "Existed"])]
[assembly: LuaBind(typeof(TransformExtensions), Members = ["SetPosition", "SetLocalPosition", "SetLocalScale", "FindHard", "FindByName"])]
[assembly: LuaBind(typeof(TransformExtensionsEx))]
[assembly: LuaBind(typeof(GameObjectExtensions), Members = ["GetOrAddComponent", "SetLayerRecursively"])]
[assembly: LuaBind(typeof(ComponentExtensions), Members = ["GetOrAddComponent"])]
