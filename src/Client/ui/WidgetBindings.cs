using EmojiTextSpace;
using Orrin.Lua;
using Pellucor;

// What the scripts see of the widgets: emoji text, mesh effects and the grayscale.

[assembly: LuaBind(typeof(EmojiText), Members = ["BuildEmojiLookUp", "BuildEmojiIconLookUp", "Value", "IconScale", "AddClickListener", "RemoveClickListener", "GetRectSize", "Clear", "ParsedText"])]
[assembly: LuaBind(typeof(UIGradient), Members = ["Color1", "Color2"])]
[assembly: LuaBind(typeof(UIGrayscale), Members = ["GrayScale"])]
