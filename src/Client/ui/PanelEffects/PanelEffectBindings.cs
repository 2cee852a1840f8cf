using Orrin.Lua;
using Pellucor;

// What the scripts see of the panel effects: mask following of an effect, and the grey switch.

[assembly: LuaBind(typeof(UIEffect), Members = ["SetIsSupportMask", "IsSupportMask"])]
[assembly: LuaBind(typeof(UIGrey), Members = ["SetIsGrey", "GetIsGrey"])]
