namespace Orrin;

/// <summary>A number of particles emitted at once, at a time within each cycle of the system.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
