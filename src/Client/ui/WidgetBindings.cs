using EmojiTextSpace;
using Orrin.Lua;
using Pellucor;

// What the scripts see of the widgets: emoji text, mesh effects and the grayscale.

[assembly: LuaBind(typeof(EmojiText), Members = ["BuildEmojiLookUp", "BuildEmojiIconLookUp", "Value", "IconScale", "AddClickListener", "RemoveClickListener", "GetRectSize", "Clear", "ParsedText"])]
[assembly: LuaBind(typeof(UIGradient), Members = ["Color1", "Color2"])]
[assembly: LuaBind(typeof(UIGrayscale), Members = ["GrayScale"])]
[assembly: LuaBind(typeof(ListViewSimpleDelegate), Members = ["NumberOfCellsDel", "CellSizeDel", "CellRefreshDel", "CreateCell", "CellPrefab"])]
[assembly: LuaBind(typeof(ListViewCell), Members = ["RefreshCellView"])]
[assembly: LuaBind(typeof(ListViewPageScroll), Members = ["JumpToPage", "JumpToPageImmidate", "GetNowPage", "SetPageCount", "JumpToPageEvent"])]
