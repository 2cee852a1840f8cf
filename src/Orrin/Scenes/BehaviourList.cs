namespace Orrin;

/// <summary>A callback the loop makes on every behaviour of a <see cref="BehaviourList"/>, specialised per struct.</summary>
internal interface IBehaviourCall
{
    void Invoke(Behaviour behaviour);
}

/// <summary>
/// The behaviours that receive one callback, in the order they were enabled. Removal leaves a hole that is closed
/// after the walk, so a callback may enable, disable or destroy anything while the list is walked, and nothing is
/// allocated per frame once the list has grown.
/// </summary>
internal sealed class BehaviourList(LoopList kind)
{
    private Behaviour?[] items = new Behaviour?[16];
    private int count;
    private int holes;
    private int walking;

    /// <summary>Behaviours listed, holes excluded.</summary>
    public int Count => count - holes;

    public void Add(Behaviour behaviour)
    {
        if (behaviour.loopSlots[(int)kind] != 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count] = behaviour;
        count++;
        behaviour.loopSlots[(int)kind] = count;
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = behaviour.loopSlots[(int)kind];
        if (slot == 0)
        {
            return;
        }

        items[slot - 1] = null;
        behaviour.loopSlots[(int)kind] = 0;
        holes++;
        if (walking == 0)
        {
            Compact();
        }
    }

    /// <summary>
    /// Calls every listed behaviour. One added during the walk waits for the next walk; one removed during it is
    /// skipped. An exception is logged and the walk goes on with the next behaviour.
    /// </summary>
    public void Run<TCall>()
        where TCall : struct, IBehaviourCall
    {
        walking++;
        var end = count;
        var i = 0;
        while (i < end)
        {
            i = RunFrom<TCall>(i, end);
        }

        walking--;
        if (walking == 0 && holes > 0)
        {
            Compact();
        }
    }

    /// <summary>Calls the behaviours from <paramref name="start"/> up to the end or a failure; returns the index after it.</summary>
    private int RunFrom<TCall>(int start, int end)
        where TCall : struct, IBehaviourCall
    {
        var i = start;
        try
        {
            for (; i < end; i++)
            {
                var behaviour = items[i];
                if (!ReferenceEquals(behaviour, null))
                {
                    default(TCall).Invoke(behaviour);
                }
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }

        return i + 1;
    }

    public void Clear()
    {
        for (var i = 0; i < count; i++)
        {
            var behaviour = items[i];
            if (!ReferenceEquals(behaviour, null))
            {
                behaviour.loopSlots[(int)kind] = 0;
            }
        }

        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var behaviour = items[read];
            if (ReferenceEquals(behaviour, null))
            {
                continue;
            }

            items[write] = behaviour;
            write++;
            behaviour.loopSlots[(int)kind] = write;
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
