/*
 * Stands in for the platform's Java classes when the bridges are tested. A fake writes a line into
 * the list its creator hands in, so fakes given the same list record their calls in one common
 * order. Several fakes also keep the listener they receive. None of them answers by itself: the
 * test passes the kept listener to AnswerFromAnotherThread, which plays the platform's callback.
 */
using Pellucor;

namespace Client.Tests.Platform.Bridges;

/// <summary>Platform classes that note every call and answer their listeners from a thread of their own.</summary>
internal abstract class PlatformFake
{
    protected PlatformFake(List<string> calls)
    {
        Calls = calls;
    }

    public List<string> Calls { get; }

    /// <summary>Calls the listener as the platform does: on another thread, which this waits for.</summary>
    public static void AnswerFromAnotherThread(JavaProxy listener, string method, params object?[] args)
    {
        var thread = new Thread(() => listener.Invoke(method, args));
        thread.Start();
        // Waiting here means the listener has returned before the test goes on, so what it did on
        // the other thread can be checked at once and without a lock.
        thread.Join();
    }

    protected void Note(string call) => Calls.Add(call);
}

internal sealed class FakeDevice(List<string> calls) : PlatformFake(calls)
{
    public string? Notch { get; set; }

    public string GetDeviceID()
    {
        Note("getDeviceID");
        return "device-1";
    }

    /// <summary>
    /// Returns the value the test has set and leaves Calls alone, so asking for the notch does not
    /// show up in a test's expected list.
    /// </summary>
    public string? GetNotchScreenInfo() => Notch;

    public bool UpdateApk(string data)
    {
        Note("UpdateApk " + data);
        return false;
    }
}

internal sealed class FakeImageTool(List<string> calls) : PlatformFake(calls)
{
    public JavaProxy? Listener { get; private set; }

    public void AddToPhoto(string path, JavaProxy listener)
    {
        Note("addToPhoto " + path);
        Listener = listener;
    }
}

internal sealed class FakeNetWorkState(List<string> calls) : PlatformFake(calls)
{
    public JavaProxy? Listener { get; private set; }

    public void SetListener(JavaProxy listener)
    {
        Note("setListener");
        Listener = listener;
    }
}

internal sealed class FakeImagePicker(List<string> calls) : PlatformFake(calls)
{
    public JavaProxy? Listener { get; private set; }

    public void PickFromPhoto(int pickSize, int scaleSize, JavaProxy listener)
    {
        Note($"pickFromPhoto {pickSize} {scaleSize}");
        Listener = listener;
    }
}

internal sealed class FakeVoice(List<string> calls) : PlatformFake(calls)
{
    public JavaProxy? Listener { get; private set; }

    public void SetListener(JavaProxy listener)
    {
        Note("setListener");
        Listener = listener;
    }

    /// <summary>
    /// Only openID and language go into the note; a wrong appID, appKey or serverInfo would not
    /// show in Calls.
    /// </summary>
    public void InitVoice(string appID, string appKey, string openID, string serverInfo, int language) => Note($"initVoice {openID} {language}");

    public void StartPlay(string fileID) => Note("startPlay " + fileID);

    public void StopRecorder() => Note("stopRecorder");
}

internal sealed class FakeRecorder(List<string> calls) : PlatformFake(calls)
{
    public void SetListener(JavaProxy listener) => Note("setListener");

    public bool Start()
    {
        Note("start");
        return true;
    }

    public string Stop()
    {
        Note("stop");
        return "/records/1.wav";
    }
}

internal sealed class FakeChannel(List<string> calls) : PlatformFake(calls)
{
    public JavaProxy? Listener { get; private set; }

    /// <summary>
    /// Hands back this same object, so calls made before and after getInstance land in one list and
    /// one Listener.
    /// </summary>
    public FakeChannel GetInstance()
    {
        Note("getInstance");
        return this;
    }

    public void SetEventListener(JavaProxy listener)
    {
        Note("setEventListener");
        Listener = listener;
    }

    public string GetChannelID()
    {
        Note("getChannelID");
        return "channel-7";
    }

    public void Login(string json) => Note("login " + json);
}
