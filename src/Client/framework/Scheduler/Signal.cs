namespace Pellucor;

/// <summary>
/// A multicast event: handlers called in registration order, each registration a <see cref="SignalHandle"/> that
/// removes it when disposed. A handler may dispose any handle, its own included, while it is being called; a
/// removed handler is skipped and the rest are still called. Main thread only.
/// </summary>
public sealed class Signal
{
    private LinkedList<SignalDelegate>? signalDelegates;

    // The node the running Invoke calls next; a removal moves it on.
    private LinkedListNode<SignalDelegate>? nextNode;

    /// <summary>Appends the callback; the same callback added twice is called twice.</summary>
    public SignalHandle Add(SignalDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        signalDelegates ??= new LinkedList<SignalDelegate>();
        return new SignalHandle(this, signalDelegates.AddLast(callback));
    }

    /// <summary>
    /// Calls every handler with the same arguments. An exception of a handler is not caught: it ends the walk and
    /// reaches the caller.
    /// </summary>
    public void Invoke(object?[] args)
    {
        if (signalDelegates is null)
        {
            return;
        }

        var outerNext = nextNode;
        try
        {
            var node = signalDelegates.First;
            while (node is not null)
            {
                nextNode = node.Next;
                node.Value(args);
                node = nextNode;
            }
        }
        finally
        {
            nextNode = outerNext;
        }
    }

    /// <summary>Removes every handler; their handles become inert.</summary>
    public void Clear()
    {
        signalDelegates?.Clear();
        nextNode = null;
    }

    /// <summary>Removes one registration; a node the signal no longer holds is ignored.</summary>
    internal void Remove(LinkedListNode<SignalDelegate> node)
    {
        if (node.List != signalDelegates || signalDelegates is null)
        {
            return;
        }

        if (node == nextNode)
        {
            nextNode = node.Next;
        }

        signalDelegates.Remove(node);
    }
}
