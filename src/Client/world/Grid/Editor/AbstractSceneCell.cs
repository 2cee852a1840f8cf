/// <summary>
/// One cell of an <see cref="AbstractSceneGrid"/>: the heights of its four corners relative to the grid object's
/// height. L and R are the lower and higher row edge, T and B the lower and higher column edge.
/// </summary>
internal class AbstractSceneCell
{
    public float heightLT;
    public float heightRT;
    public float heightLB;
    public float heightRB;
}
