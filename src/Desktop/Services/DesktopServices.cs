using Orrin;
using Pellucor;

namespace Ardune.Desktop.Services;

/// <summary>
/// The desktop's versions of the phone's services, registered with the client's platform layer under the names the
/// bridges call. Every request that promises an answer gets an honest one, on the layer's own thread; what a
/// desktop cannot do (a camera, voice chat, payments, in-game package updates) answers that it cannot.
/// </summary>
internal sealed class DesktopServices : IDisposable
{
    private readonly LayerThread layer = new();
    private readonly List<IDisposable> owned = [];
    private readonly List<string> registered = [];

    private DesktopServices()
    {
    }

    /// <summary>Registers every class; <paramref name="closeWindow"/> is what a quit from the game does.</summary>
    public static DesktopServices Install(ClientSettings settings, string dataFolder, Action closeWindow)
    {
        var services = new DesktopServices();
        services.RegisterAll(settings, dataFolder, closeWindow);
        WebGL.ChannelSettings.InitUrl = settings.InitUrl;
        WebGL.ChannelSettings.ChannelId = settings.ChannelId;
        return services;
    }

    public void Dispose()
    {
        foreach (var name in registered)
        {
            JavaLayer.Unregister(name);
        }

        foreach (var service in owned)
        {
            service.Dispose();
        }

        layer.Dispose();
    }

    private void RegisterAll(ClientSettings settings, string dataFolder, Action closeWindow)
    {
        Register(DesktopClipboard.ClassName, new DesktopClipboard());
        Register(DesktopDevice.ClassName, new DesktopDevice(
            new DeviceSettings(dataFolder, settings.SafeAreaLeft, settings.SafeAreaTop, settings.SafeAreaRight, settings.SafeAreaBottom),
            closeWindow));
        Register(DesktopImagePicker.ClassName, new DesktopImagePicker(dataFolder, layer));
        Register(DesktopImageTool.ClassName, new DesktopImageTool(layer));
        Register(DesktopNetworkState.ClassName, Own(new DesktopNetworkState(layer)));
        Register(DesktopWebView.ClassName, new DesktopWebView());
        Register(DesktopVoice.ClassName, new DesktopVoice(layer));
        Register(DesktopRecorder.ClassName, Own(new DesktopRecorder(Path.Combine(dataFolder, DesktopRecorder.FolderName), layer)));
        Register(DesktopPlayer.ClassName, Own(new DesktopPlayer(layer)));
        Register(DesktopChannel.ClassName, new DesktopChannel(
            new ChannelSettingsValues(settings.ChannelId, settings.InitUrl, settings.InitData, settings.DevelopmentAccount),
            layer));
        Log.Info("[DesktopServices] {0} platform classes are in place.", registered.Count);
    }

    private void Register(string className, object implementation)
    {
        JavaLayer.Register(className, implementation);
        registered.Add(className);
    }

    private T Own<T>(T service)
        where T : IDisposable
    {
        owned.Add(service);
        return service;
    }
}
