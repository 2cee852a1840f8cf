namespace Orrin;

/// <summary>One hit of a raycaster: the object, where, and the keys that put it in front of or behind others.</summary>
public struct RaycastResult
{
    public GameObject? GameObject { get; set; }

    public BaseRaycaster? Module { get; set; }

    public float Distance { get; set; }

    /// <summary>Drawing depth within the canvas: higher is drawn later, so it is in front.</summary>
    public int Depth { get; set; }

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    public int Index { get; set; }

    public Vector3 WorldPosition { get; set; }

    public Vector3 WorldNormal { get; set; }

    public Vector2 ScreenPosition { get; set; }

    public readonly bool IsValid => Module != null && GameObject != null;

    public override readonly string ToString() => GameObject == null ? "no hit" : $"{GameObject!.Name} (depth {Depth}, order {SortingOrder})";
}
