namespace Orrin.Lua.Tests.Fixtures;

/// <summary>A bound base class.</summary>
public class Shape
{
    public string Label { get; set; } = "shape";

    public virtual double Area() => 0;

    public string Describe() => $"{Label}:{Area()}";
}

/// <summary>A bound derived class: returned as a <see cref="Shape"/>, it still shows its own members.</summary>
public class Circle : Shape
{
    public Circle(double radius)
    {
        Radius = radius;
        Label = "circle";
    }

    public double Radius { get; set; }

    public override double Area() => 3 * Radius * Radius;
}

public enum Mood
{
    Calm,
    Happy,
    Elated = 10,
}

/// <summary>A table-value struct.</summary>
public struct Float3
{
    public float x;
    public float y;
    public float z;
}

/// <summary>A bound struct: a boxed userdata whose changes stay in the box.</summary>
public struct Ticket
{
    public Ticket(int number)
    {
        Number = number;
    }

    public int Number { get; set; }

    public void Punch() => Number++;
}
