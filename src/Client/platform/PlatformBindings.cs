using Orrin.Lua;
using Pellucor;
using WebGL;
using ZorviSDK;

// The platform services' classes that the Lua game reaches.
[assembly: LuaBind(typeof(LuaNetClient))]
[assembly: LuaBind(typeof(ClipboardTool))]
[assembly: LuaBind(typeof(DeviceTool), Members = ["GetDeviceID", "Quit", "SetScreenBrightness", "GetScreenBrightness", "GetHomeSafeHeight", "IsEmulator", "IsEmulator2"])]
[assembly: LuaBind(typeof(ImagePicker))]
[assembly: LuaBind(typeof(ImageTool))]
[assembly: LuaBind(typeof(NetWorkState))]
[assembly: LuaBind(typeof(WebView))]
[assembly: LuaBind(typeof(AudioVoice))]
[assembly: LuaBind(typeof(AudioRecorder))]
[assembly: LuaBind(typeof(AudioPlayer))]
[assembly: LuaBind(typeof(ChannelAgent), Exclude = ["GetChannelID", "GetInitData", "GetEncryptKey"])]
[assembly: LuaBind(typeof(ChannelUserInfo))]
[assembly: LuaBind(typeof(WebGLChannelAgent), Members =
[
    "IsMiniGame", "IsPcWebLayout", "NeedSDK", "GetLoadingImgUrl", "GetLoginImgUrl", "GetlogoImgUrl", "GetChannelID",
    "SetTargetFramerate", "OnOtherNavigaCallBack", "Login", "Logout", "SetClipboardData", "GetBatteryInfo", "GetNetworkType",
    "CreateGameClubButton", "ShowGameClubButton", "ChangeGameClubBtnPos", "ChangeGameClubBtnImage",
    "LoginEvent", "LoginEvent2", "LogoutEvent", "OnNavigaCallBackEvent", "BatteryEvent", "NetworkTypeEvent",
], EventProperties = ["LoginEvent", "LoginEvent2", "LogoutEvent", "OnNavigaCallBackEvent", "BatteryEvent", "NetworkTypeEvent"])]
[assembly: LuaBind(typeof(WebGLPlayerPrefs))]
[assembly: LuaBind(typeof(ZorviSDKManagerHandler), Members = ["Instance", "PostFunMessage"])]
[assembly: LuaBind(typeof(UtilOrx))]
[assembly: LuaBind(typeof(MD5))]
[assembly: LuaBind(typeof(MD52))]
[assembly: LuaBind(typeof(PCWebView), Members = ["Open", "AddListener", "DisableWebView", "Close"])]
[assembly: LuaBind(typeof(StringUtil), Members = ["GetCharacterCount"])]
[assembly: LuaBind(typeof(AudioItem), Members = ["Play", "IsValid"])]
[assembly: LuaBind(typeof(AudioSingleController), Members = ["Stop", "SetPosition", "SetTransform", "Play", "Update", "FinshAudio", "LeftTime"])]
[assembly: LuaBind(typeof(AudioSequenceController), Members = ["Stop", "SetPosition", "SetTransform", "Play", "Update", "FinshAudio", "LeftTime"])]
[assembly: LuaBind(typeof(AudioDummyController), Members = ["Stop", "SetPosition", "SetTransform", "Play", "Update", "FinshAudio", "LeftTime"])]
[assembly: LuaBind(typeof(AudioSourcePool), Members = ["New"])]
[assembly: LuaBind(typeof(AudioToLua), Members = ["PlayAudio1", "StopAudio", "SetGroupVolume", "AddAudioConfig", "SetAudioAssetLifeTime", "SetLongCachedAudioAssetLifeTime", "SetAudioAssetReleaseInterval", "SetCachedAudioAssetSize"])]
