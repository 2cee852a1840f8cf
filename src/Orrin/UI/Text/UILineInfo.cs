namespace Orrin;

/// <summary>A laid-out line: the string index of its first character, its height and its top edge (y up).</summary>
public readonly record struct UILineInfo(int StartCharIdx, float Height, float TopY);
