using Orrin.Lua;
using Pellucor;

// What the scripts see of the map camera, and of the model display: the calls that show a model and turn it.

[assembly: LuaBind(typeof(MinimapCamera), Members = ["Instance", "MapTexture", "TransformWorldToUV", "TransformUVToWorld", "MapTextureWidth", "MapTextureHeight"])]
[assembly: LuaBind(typeof(UI3DDisplay), Members = ["DisplayPerspective", "DisplayPerspectiveSimple", "DisplayPerspectiveWithOffset", "DisplayOrthographic", "DisplayOrthographicSimple", "ClearDisplay", "SetRotation", "ResetRotation", "SetScale", "SetDragSpeed", "FitScaleRoot", "DisplayObject", "DragRotation"])]
