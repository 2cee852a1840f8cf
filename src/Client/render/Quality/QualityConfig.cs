using Orrin;

namespace Pellucor;

/// <summary>
/// The quality presets asset and the current level. Setting the level applies that preset at once (its
/// pipeline asset and engine quality values) and tells every listener. A loaded asset becomes the instance and
/// applies the current level; the framework's shutdown unloads it, so that the next start loads it again.
/// </summary>
public sealed class QualityConfig : SettingsAsset
{
    private static readonly LinkedList<Action?> onQualityChanged = new();
    private static int qualityLevel;

    static QualityConfig()
    {
        Engine.AddResetHandler(static () =>
        {
            Instance = null;
            qualityLevel = 0;
            onQualityChanged.Clear();
        });
        StaticHandlers.Register(static filter =>
        {
            // A listener that the filter drops leaves the list with its node; one registered as nothing stays.
            var node = onQualityChanged.First;
            while (node != null)
            {
                var next = node.Next;
                if (node.Value is not null && (node.Value = (Action?)filter(node.Value)) is null)
                {
                    onQualityChanged.Remove(node);
                }

                node = next;
            }
        });
    }

    /// <summary>The presets in level order.</summary>
    public QualityLevel[] levels = [];

    /// <summary>The loaded presets, or null.</summary>
    public static QualityConfig? Instance { get; private set; }

    /// <summary>The current level: setting another one applies its preset, when there is one, and calls the listeners.</summary>
    public static int QualityLevel
    {
        get => qualityLevel;
        set
        {
            if (value == qualityLevel)
            {
                return;
            }

            qualityLevel = value;
            var instance = Instance;
            if (instance != null && (uint)value < (uint)instance.levels.Length)
            {
                instance.levels[value].Active();
            }

            NotifyListeners();
        }
    }

    /// <summary>Registers a listener of level changes; the node unregisters it.</summary>
    public static LinkedListNode<Action?> ListenQualityChanged(Action? action) => onQualityChanged.AddLast(action);

    public static void UnlistenQualtiy(LinkedListNode<Action?>? node)
    {
        if (node != null && node.List == onQualityChanged)
        {
            onQualityChanged.Remove(node);
        }
    }

    /// <summary>Overrides the shadows of one preset (-1 removes the override), applying it again when it is the current one.</summary>
    public static void SetOverrideShadowQuality(int level, int shadowQuality)
    {
        var instance = Instance;
        if (level < 0 || instance == null || level >= instance.levels.Length)
        {
            return;
        }

        var preset = instance.levels[level];
        preset.OverrideShadows = shadowQuality;
        if (level == qualityLevel)
        {
            preset.Active();
        }
    }

    /// <summary>Unloads the instance's asset and forgets it; the level and the listeners stay.</summary>
    public static void ClearInstance()
    {
        var instance = Instance;
        Instance = null;
        if (instance != null)
        {
            Resources.UnloadAsset(instance);
        }
    }

    public static int GetMaxQualityLevel() => 0;

    /// <summary>Back to level 2, without applying it, and every listener dropped.</summary>
    public static void OnGameStop()
    {
        qualityLevel = 2;
        onQualityChanged.Clear();
    }

    public int GetLevelCount() => levels.Length;

    public QualityLevel? GetLevel(int index) => (uint)index < (uint)levels.Length ? levels[index] : null;

    public QualityLevel? GetLevel(string name)
    {
        foreach (var level in levels)
        {
            if (level.name == name)
            {
                return level;
            }
        }

        return null;
    }

    protected override void OnLoaded()
    {
        if (!Application.IsPlaying)
        {
            return;
        }

        Instance = this;
        if ((uint)qualityLevel < (uint)levels.Length)
        {
            levels[qualityLevel].Active();
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    // Over a copy, so that listeners may come and go while being called; a listener's failure is its own.
    private static void NotifyListeners()
    {
        var listeners = new Action?[onQualityChanged.Count];
        onQualityChanged.CopyTo(listeners, 0);
        foreach (var listener in listeners)
        {
            if (listener == null)
            {
                continue;
            }

            try
            {
                listener();
            }
            catch (Exception)
            {
                // A listener's error is not reported and does not stop the others.
            }
        }
    }
}
