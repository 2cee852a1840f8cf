using Orrin;

namespace Pellucor;

/// <summary>Switches components and scene objects on and off by quality level: each control lists the levels it is on at.</summary>
public sealed class QualityControlActive : Behaviour
{
    public ControlItem[] controls = [];

    /// <summary>-1 follows the current level; another value is applied in its place.</summary>
    public int overrideLevel = -1;

    private LinkedListNode<Action?>? listener;

    // The level the targets show now, so that going back to the current level after an override is applied.
    private int appliedLevel = int.MinValue;

    public void SetOverrideLevel(int level)
    {
        overrideLevel = level;
        if (level != appliedLevel)
        {
            Apply(level);
        }
    }

    public void ResetOverrideLevel()
    {
        var current = QualityConfig.QualityLevel;
        if (current != appliedLevel)
        {
            Apply(current);
        }

        overrideLevel = -1;
    }

    protected override void Awake()
    {
        listener = QualityConfig.ListenQualityChanged(OnQualityChanged);
        if (overrideLevel < 0)
        {
            Apply(QualityConfig.QualityLevel);
        }
    }

    protected override void OnDestroy()
    {
        QualityConfig.UnlistenQualtiy(listener);
        listener = null;
    }

    private void OnQualityChanged()
    {
        if (overrideLevel < 0)
        {
            Apply(QualityConfig.QualityLevel);
        }
    }

    private void Apply(int level)
    {
        appliedLevel = level;
        foreach (var control in controls)
        {
            if (control == null || control.Target == null)
            {
                continue;
            }

            var on = (uint)level < (uint)control.EnabledLevels.Length && control.EnabledLevels[level];
            switch (control.Target)
            {
                case Behaviour behaviour:
                    behaviour.Enabled = on;
                    break;
                case GameObject gameObject:
                    gameObject.SetActive(on);
                    break;
            }
        }
    }

    /// <summary>One target (an enable-able component or a scene object) and the levels it is on at.</summary>
    [Serializable]
    public sealed class ControlItem
    {
        public EngineObject? Target;
        public bool[] EnabledLevels = [];
    }
}
