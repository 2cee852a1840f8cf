using Orrin.Lua;
using Pellucor;

// What the scripts see of the UI additions: the control extensions appear as members of the controls.

[assembly: LuaBind(typeof(ButtonExtensions))]
[assembly: LuaBind(typeof(ToggleExtensions))]
[assembly: LuaBind(typeof(AudioSourceExtensions))]
[assembly: LuaBind(typeof(SliderExtensions))]
[assembly: LuaBind(typeof(CanvasGroupExtensions))]
[assembly: LuaBind(typeof(ScrollRectExtensions))]
[assembly: LuaBind(typeof(InputFieldExtensions))]
[assembly: LuaBind(typeof(DropdownExExtensions))]

// Bound so that its drop-downs carry the extensions above; its own members are the engine drop-down's.
[assembly: LuaBind(typeof(DropdownEx), Members = [])]
[assembly: LuaBind(typeof(ShadowExtensions))]
[assembly: LuaBind(typeof(TestExtensions))]
[assembly: LuaBind(typeof(EventTriggerListener), Exclude = ["BeginDragEvent", "CancelEvent", "DragEvent", "DropEvent", "EndDragEvent", "PointerClickEvent", "PointerDownEvent", "PointerEnterEvent", "PointerExitEvent", "PointerUpEvent", "SelectEvent", "DeselectEvent", "UpdateSelectedEvent", "MoveEvent"])]
[assembly: LuaBind(typeof(EventTriggerListenerExtensions))]
[assembly: LuaBind(typeof(UINameTable), Members = ["Find"])]
[assembly: LuaBind(typeof(UINameTableExtensions))]
[assembly: LuaBind(typeof(SortingOrderOverrider), Members = ["SortingOrder"])]
[assembly: LuaBind(typeof(OverrideOrderGroupMgr), Members = ["Instance", "SetGroupCanvasOrderInterval", "GroupCanvasOrderInterval"])]
[assembly: LuaBind(typeof(UIOverrideOrder), Members = ["ResetRootCanvas"])]
[assembly: LuaBind(typeof(UI3DModel), Members = ["OnAddGameobject", "OnRemoveGameObject", "SetIsSupportClip", "SetReOrderRender", "MaxSortOrder"])]
[assembly: LuaBind(typeof(UI3DShadow), Members = ["SetTarget"])]
[assembly: LuaBind(typeof(VellumStartup))]
[assembly: LuaBind(typeof(RawImageAttach), Members = ["SetLoadPriority", "LoadSpriteImpl"])]
[assembly: LuaBind(typeof(ImageAttach), Members = ["SetLoadPriority", "LoadSpriteImpl"])]
[assembly: LuaBind(typeof(AttachObjectAudioPlay), Members = ["SetAudioRes", "AssetPath", "IsLoop"])]
[assembly: LuaBind(typeof(UIJoystick), Members = ["SetDynamicRange"])]
[assembly: LuaBind(typeof(GameGestureHelper), Members = ["StartCameraTouchListen", "StopCameraTouchListen"])]
