namespace Orrin;

/// <summary>An event that carries a slider's or scrollbar's new value.</summary>
[Serializable]
public sealed class UIFloatEvent : UIEvent<float>;
