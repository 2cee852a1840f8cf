/*
 * Turns each callback of the platform layer into one line of text, the method name followed by its
 * arguments, and queues it. The layer's thread adds lines through Note while the test thread takes
 * them with Next, so a test can compare answers as plain strings in order of arrival.
 */
using System.Collections.Concurrent;
using Pellucor;

namespace Ardune.Desktop.Tests.Services;

/// <summary>A listener that notes each call the platform layer makes, with the thread it came on.</summary>
public sealed class RecordingListener() : JavaProxy("test.Listener")
{
    /// <summary>
    /// A BlockingCollection is first in, first out by default and may be filled and emptied from
    /// different threads.
    /// </summary>
    private readonly BlockingCollection<string> heard = [];

    public int ThreadOfLastCall { get; private set; }

    /// <summary>Calls heard and not yet taken.</summary>
    public int Count => heard.Count;

    /// <summary>The next call heard, waiting for it up to 20 s.</summary>
    public string Next()
    {
        // Taking removes the call, so each one is seen once; a missing answer fails the test
        // instead of hanging it.
        Assert.True(heard.TryTake(out var call, TimeSpan.FromSeconds(20)), "The platform layer did not answer within 20 s.");
        return call!;
    }

    /// <summary>
    /// The three overloads note the same name and differ only in their arguments, such as
    /// "onComplete" for a player and "onComplete True 0 path" for a recorder.
    /// </summary>
    public void OnComplete() => Note("onComplete");

    public void OnComplete(int state, string message) => Note("onComplete", state, message);

    public void OnComplete(bool status, int error, string message) => Note("onComplete", status, error, message);

    public void OnInitCallback(bool ok, string message) => Note("onInitCallback", ok, message);

    public void OnErrorCallback(string code, string message) => Note("onErrorCallback", code, message);

    public void OnInitialized(bool ok) => Note("onInitialized", ok);

    public void OnLogin(string json) => Note("onLogin", json);

    public void OnReserve(string json) => Note("onReserve", json);

    public void OnLogout() => Note("onLogout");

    public void OnPayCallback(bool ok, string json) => Note("onPayCallback", ok, json);

    /// <summary>
    /// Null is spelled out, because Note would turn it into empty text.
    /// </summary>
    public void OnPick(string? picked, string? scaled) => Note("onPick", picked ?? "null", scaled ?? "null");

    public void OnCallback(bool ok, string json) => Note("onCallback", ok, json);

    private void Note(string method, params object?[] args)
    {
        // Set before the call is queued, so whoever takes the call finds its thread, or that of a
        // later call, already noted.
        ThreadOfLastCall = Environment.CurrentManagedThreadId;
        var parts = args.Select(arg => Convert.ToString(arg, System.Globalization.CultureInfo.InvariantCulture));
        heard.Add(string.Join(" ", parts.Prepend(method)));
    }
}
