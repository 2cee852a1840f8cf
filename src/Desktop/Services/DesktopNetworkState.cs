using System.Net.NetworkInformation;
using Pellucor;

namespace Ardune.Desktop.Services;

/// <summary>
/// com.pellucor.android.NetWorkState on a desktop: the machine's real network state, reported to the listener when
/// it registers and at every change: 0 "none" without a working interface, 1 with one, named by its kind.
/// </summary>
internal sealed class DesktopNetworkState : IDisposable
{
    public const string ClassName = "com.pellucor.android.NetWorkState";

    private readonly LayerThread layer;
    private readonly Lock gate = new();
    private JavaProxy? listener;
    private bool watching;

    public DesktopNetworkState(LayerThread layer)
    {
        this.layer = layer;
    }

    public void SetListener(JavaProxy? receiver)
    {
        lock (gate)
        {
            listener = receiver;
            if (!watching)
            {
                NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
                NetworkChange.NetworkAddressChanged += OnAddressChanged;
                watching = true;
            }
        }

        layer.Post(Report);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (watching)
            {
                NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
                NetworkChange.NetworkAddressChanged -= OnAddressChanged;
                watching = false;
            }

            listener = null;
        }
    }

    /// <summary>The state code and its text, from the interfaces that are up.</summary>
    internal static (int State, string Message) Current()
    {
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            {
                return (1, nic.NetworkInterfaceType == NetworkInterfaceType.Wireless80211 ? "wifi" : "ethernet");
            }
        }

        return (0, "none");
    }

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => layer.Post(Report);

    private void OnAddressChanged(object? sender, EventArgs e) => layer.Post(Report);

    private void Report()
    {
        JavaProxy? receiver;
        lock (gate)
        {
            receiver = listener;
        }

        if (receiver is not null)
        {
            var (state, message) = Current();
            receiver.Invoke("onComplete", state, message);
        }
    }
}
