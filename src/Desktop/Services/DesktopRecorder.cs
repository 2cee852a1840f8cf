using System.Globalization;
using Orrin;
using Pellucor;

namespace Ardune.Desktop.Services;

/// <summary>
/// com.pellucor.android.AudioRecorder on a desktop: records the default capture device into a WAV file under the
/// data folder. Starting answers false when there is no capture device. Stopping gives the file's path and reports
/// the end of the recording to the listener. <paramref name="driver"/> names SDL's audio driver, or null for its own choice.
/// </summary>
internal sealed class DesktopRecorder(string outputFolder, LayerThread layer, string? driver = null) : IDisposable
{
    public const string ClassName = "com.pellucor.android.AudioRecorder";
    public const string FolderName = "Recordings";

    private readonly List<float> recorded = [];
    private readonly float[] chunk = new float[4096];
    private JavaProxy? listener;
    private AudioCapture? capture;
    private IDisposable? drain;

    public void SetListener(JavaProxy? recorderListener) => listener = recorderListener;

    public bool Start()
    {
        if (capture is not null)
        {
            return false;
        }

        if (!AudioCapture.TryOpen(out var opened, out var error, driver: driver))
        {
            Log.Warning("[DesktopRecorder] There is nothing to record from: " + error);
            return false;
        }

        capture = opened;
        recorded.Clear();
        // Taken once a frame, so that the device's buffer never fills however long the recording.
        drain = FrameHooks.Add(FramePhase.AfterUpdate, 0, Drain);
        return true;
    }

    public bool StartRecorder() => Start();

    /// <summary>Ends the recording and writes it; the file's path, or empty when nothing was recording.</summary>
    public string Stop()
    {
        var current = capture;
        if (current is null)
        {
            return string.Empty;
        }

        Drain();
        var frequency = current.Frequency;
        EndCapture();
        string path;
        try
        {
            Directory.CreateDirectory(outputFolder);
            path = Path.Combine(outputFolder, "record_" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture) + ".wav");
            File.WriteAllBytes(path, WavWriter.Encode(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(recorded), 1, frequency));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Answer(false, 1, exception.Message);
            return string.Empty;
        }

        Answer(true, 0, path);
        return path;
    }

    public void StopRecorder() => Stop();

    public void Dispose() => EndCapture();

    private void Drain()
    {
        if (capture is null)
        {
            return;
        }

        int count;
        while ((count = capture.Read(chunk)) > 0)
        {
            recorded.AddRange(chunk.AsSpan(0, count));
        }
    }

    private void EndCapture()
    {
        drain?.Dispose();
        drain = null;
        capture?.Dispose();
        capture = null;
    }

    private void Answer(bool status, int error, string message)
    {
        var receiver = listener;
        if (receiver is not null)
        {
            layer.Post(() => receiver.Invoke("onComplete", status, error, message));
        }
    }
}
