using Game;

namespace WebGL;

/// <summary>The attach manager's record of one attach whose load waits in a priority bucket or runs. Pooled.</summary>
internal sealed class LoadGameObjectAttachItem : IReference
{
    public GameObjectAttach? attach;
    public CachedLinkedList<LoadGameObjectAttachItem>? list;
    public System.Collections.Generic.LinkedListNode<LoadGameObjectAttachItem>? node;
    public int loadingTaskId;
    public bool isActor;

    public static LoadGameObjectAttachItem Create(GameObjectAttach attach)
    {
        var item = ReferencePool.Acquire<LoadGameObjectAttachItem>();
        item.attach = attach;
        return item;
    }

    /// <summary>Takes the record out of the list that holds it, if any.</summary>
    public void Unlink()
    {
        if (list is not null && node is not null && node.List is not null)
        {
            list.Remove(node);
        }

        list = null;
        node = null;
    }

    public void Clear()
    {
        attach = null;
        list = null;
        node = null;
        loadingTaskId = 0;
        isActor = false;
    }

    public void Release() => ReferencePool.Release(this);
}
