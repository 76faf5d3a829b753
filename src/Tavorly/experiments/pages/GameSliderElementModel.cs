namespace Tavorly;

/// <summary>A slide's place in the list and its measured height.</summary>
public sealed class GameSliderElementModel
{
    public int ElementInd { get; set; }

    /// <summary>The slide's height.</summary>
    public float ElementHeight100 { get; set; }

    /// <summary>40 % of the slide's height: a description taller than this is shrunk to fit.</summary>
    public float ElementHeght40 => ElementHeight100 * 0.4f;
}
