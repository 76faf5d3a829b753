/*
 * Record types that the JSON tests write and read, with default values chosen so that a field left
 * alone, reset or overwritten can be told apart. Field names, declaration order and initial values
 * appear in the expected texts, so changing them breaks those tests.
 */
using Engine.Json;

namespace Engine.Tests.Json;

public enum Mood
{
    Low,
    Mid,
    High,
}

public class Entry
{
    public string label = "n";
    public List<int> counts = [];
}

public class BaseRecord
{
    public static int Created = 0;
    public const int Max = 3;

    public int id = 1;
    public string name = "base";
    [SerializeField] private float weight = 0.5f;
    /// <summary>
    /// Private and without SerializeField, so it stays out of the text, as do the static, the
    /// constant and the property.
    /// </summary>
    private int hidden = 4;

    public int Property { get; set; } = 8;

    public float Weight => weight;
    public int Hidden => hidden;
    public void SetWeight(float w) => weight = w;
}

public class ChildRecord : BaseRecord
{
    public Mood mood = Mood.High;
    public Entry? entry;
    public List<int> scores = [1, 2];
    public string? note;
    [NonSerialized] public int skipped = 9;
    [SerializeField] protected bool flag = true;
    public double ratio = 0.1;
    public Entry[]? entries;

    public bool Flag => flag;
}

public class Numbers
{
    public int i;
    public long l;
    public byte b;
    public uint u;
    public ulong ul;
    public short s;
    public float f;
    public double d;
    public decimal m;
    public Mood mood;
    public bool yes;
    public string text = "";
}

public sealed class Sealed
{
    private Sealed()
    {
    }

    public int value = 2;
}

public class Node
{
    public int value = 1;
    /// <summary>
    /// The type contains itself, so filling a null here with a default record would never end.
    /// </summary>
    public Node? next;
}

public class BaseWithScore
{
    public string? name = "base";
    public int score = 1;
    public string? tail = "t";
}

public sealed class DerivedHidingScore : BaseWithScore
{
    /// <summary>
    /// Hides the base field, so an instance holds two separate values called score.
    /// </summary>
    public new int score = 7;
    public int extra = 2;
}
