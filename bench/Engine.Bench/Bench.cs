namespace Engine.Bench;

/// <summary>Prints a figure beside the reference it is judged against and their ratio.</summary>
public static class Bench
{
    public static void Figure(string name, double value, string unit, double reference, string referenceName, double goal)
    {
        double ratio = reference > 0 ? value / reference : double.NaN;
        Console.WriteLine($"{name}: {value:0.###} {unit}; reference {reference:0.###} {referenceName}; ratio {ratio:0.00}× (goal ≤ {goal:0.##}×)");
    }
}
