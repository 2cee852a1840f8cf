namespace Orrin;

/// <summary>Something a rectangular clip region clips; it need not be a graphic.</summary>
public interface IClippable
{
    GameObject GameObject { get; }

    void RecalculateClipping();

    void SetClipRect(Rect value, bool validRect);

    void SetClipSoftness(Vector2 clipSoftness);

    void SetClipSoftnessMask(Vector4 clipSoftnessMask);
}
