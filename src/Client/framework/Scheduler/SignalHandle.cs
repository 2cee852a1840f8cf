namespace Pellucor;

/// <summary>One registration on a <see cref="Signal"/>; disposing it removes the handler once.</summary>
public sealed class SignalHandle : IDisposable
{
    private Signal? signal;
    private LinkedListNode<SignalDelegate>? signalNode;

    internal SignalHandle(Signal signal, LinkedListNode<SignalDelegate> signalNode)
    {
        this.signal = signal;
        this.signalNode = signalNode;
    }

    public void Dispose()
    {
        if (signal is null || signalNode is null)
        {
            return;
        }

        signal.Remove(signalNode);
        signal = null;
        signalNode = null;
    }
}
