using Orrin.Lua;

// What the scripts see of the sky: the dome's atmosphere changes.

[assembly: LuaBind(typeof(BackgroundDome), Members = ["ChangeSceneAtmosphere", "RecoverSceneAtmosphere"])]
