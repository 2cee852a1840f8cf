using EmojiTextSpace;
using Orrin.Lua;
using Pellucor;

// What the scripts see of the widgets: emoji text, mesh effects and the grayscale.

[assembly: LuaBind(typeof(EmojiText), Members = ["BuildEmojiLookUp", "BuildEmojiIconLookUp", "EmojiTexture", "Value", "IconScale", "AddClickListener", "RemoveClickListener", "GetRectSize", "Clear", "ParsedText"], Aliases = ["text=Value"])]
// Camera-space canvases take their camera from Lua; the emoji text finds its links through it.
[assembly: LuaBind(typeof(Orrin.Camera), Members = ["Main"])]
[assembly: LuaBind(typeof(UIGradient), Members = ["Color1", "Color2"])]
[assembly: LuaBind(typeof(UIGrayscale), Members = ["GrayScale"])]
[assembly: LuaBind(typeof(ListViewSimpleDelegate), Members = ["NumberOfCellsDel", "CellSizeDel", "CellRefreshDel", "CreateCell", "CellPrefab"])]
[assembly: LuaBind(typeof(ListViewCell), Members = ["RefreshCellView"])]
[assembly: LuaBind(typeof(ListViewPageScroll), Members = ["JumpToPage", "JumpToPageImmidate", "GetNowPage", "SetPageCount", "JumpToPageEvent"])]
[assembly: LuaBind(typeof(SafeAreaAdpater), Members = ["Bind", "SetSafeAreaChangeCallBack"])]
[assembly: LuaBind(typeof(FontTextureReBuild), Members = ["SetFunctionOpenParam"])]
[assembly: LuaBind(typeof(UIFollowTarget), Members = ["CalculateScreenPosition", "Target", "Canvas"])]
[assembly: LuaBind(typeof(UIFollowDistance), Members = ["TargetTransform"])]
[assembly: LuaBind(typeof(UIAttachName), Members = ["Target", "Parent"], Aliases = ["target=Target", "parent=Parent"])]
[assembly: LuaBind(typeof(RectTransformExtensions))]
[assembly: LuaBind(typeof(UIDrag), Members = ["SetDragData", "GetDragData", "SetIsCanDrag", "SetIsCanDrop", "ListenBeginDragCallback", "UnListenBeginDragCallback", "ListenEndDragCallback", "UnListenEndDragCallback", "ListenDropCallback", "UnListenDropCallback", "Resume"])]
[assembly: LuaBind(typeof(UIMouseClick), Members = ["GetVersion"])]
// A tutorial starts the guide once its camera is set.
[assembly: LuaBind(typeof(GuideMask), Members = ["DoChangeEffect", "Camera", "CurrentRadius"])]
[assembly: LuaBind(typeof(AccordionElement), Members = ["Refresh"])]
