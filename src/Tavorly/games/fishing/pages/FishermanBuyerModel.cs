using System.Numerics;

namespace Tavorly;

/// <summary>The buyer's three speeches, the speech bubble's size as first laid out, and whether the buyer has come in.</summary>
public sealed class FishermanBuyerModel
{
    public string EnvironmentText = "";
    public string TripText = "";
    public string RodText = "";
    public Vector2 InitSizeDelta;
    public bool InitSizeDeltaSetted;
    public bool IsBuyerAppeared;

    public void Reset() => IsBuyerAppeared = false;
}
