namespace Tovik.Rendering.SRP.Modules;

/// <summary>A batch of outgoing frames sent one after another without returning to the main thread.</summary>
internal sealed class WriteMessageGroup
{
    private const int MaxPooled = 2;

    // Main thread only.
    private static readonly Stack<WriteMessageGroup> Pool = new();

    private readonly List<WriteMessage?> messagesList = [];
    private int totalMessageCount;
    private int curIndex;

    /// <summary>The messages not yet sent.</summary>
    public int Payload => totalMessageCount - curIndex;

    public int TotalMessageCount => totalMessageCount;

    public static WriteMessageGroup Alloc() => Pool.Count > 0 ? Pool.Pop() : new WriteMessageGroup();

    public static void Free(WriteMessageGroup group)
    {
        group.Dispose();
        if (Pool.Count < MaxPooled)
        {
            Pool.Push(group);
        }
    }

    /// <summary>Frames <paramref name="data"/> into a pooled message at the end of the group.</summary>
    public void SetData(byte[] data)
    {
        var message = WriteMessage.Alloc();
        message.SetData(data);
        message.ByteSended = 0;
        if (messagesList.Count > totalMessageCount)
        {
            messagesList[totalMessageCount] = message;
        }
        else
        {
            messagesList.Add(message);
        }

        totalMessageCount++;
    }

    /// <summary>The message being sent or next to send.</summary>
    public WriteMessage GetWriteMessage() => messagesList[curIndex]!;

    /// <summary>The message at <paramref name="index"/>, counted from the first of the group.</summary>
    public WriteMessage MessageAt(int index) => messagesList[index]!;

    public int CurrentIndex => curIndex;

    public void Pop() => curIndex++;

    /// <summary>Returns every message to its pool and empties the group.</summary>
    public void Dispose()
    {
        for (var i = 0; i < totalMessageCount; i++)
        {
            WriteMessage.Free(messagesList[i]!);
            messagesList[i] = null;
        }

        totalMessageCount = 0;
        curIndex = 0;
    }
}
