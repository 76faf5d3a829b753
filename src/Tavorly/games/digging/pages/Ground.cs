using System.Numerics;
using Engine;
using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff.Enums;

namespace UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff;

/// <summary>
/// The ground under an island: its layers from the top down, each one a chance of holding a prize. Once initialised
/// the deepest layer is 10 %, the one above it 20 %, and so on up to the number of layers × 10 % at the top.
/// </summary>
public sealed class Ground : Component
{
    public List<Layer> layers = new();
    public GameObject? background;

    private readonly Dictionary<int, Layer> layersDict = new();
    private bool initialized;

    public int LayersNumber => layers.Count;

    public IReadOnlyDictionary<int, Layer> LayersByPercent => layersDict;

    /// <summary>Once per ground: the list is turned deepest-first and each layer gets its chance and label.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        layers.Reverse();
        for (int i = 0; i < layers.Count; i++)
        {
            int percent = (int)Math.Round((i + 1) * 0.1 * 100);
            layers[i].SetProbability(percent);
            layersDict[percent] = layers[i];
        }
    }

    public void SetType(DiggingType type) => background?.SetActive(type != DiggingType.Undefined);

    /// <summary>
    /// The screen places of the left treasure (in the layer of the left chance) and the right one (of the right chance);
    /// false when a chance names no layer.
    /// </summary>
    public bool GetTreasurePositions(float leftChance, float rightChance, out Vector2 left, out Vector2 right)
    {
        left = right = Vector2.Zero;
        if (!layersDict.TryGetValue(Percent(leftChance), out var l) || !layersDict.TryGetValue(Percent(rightChance), out var r)) return false;
        if (l.leftTreasureTarget == null || r.rightTreasureTarget == null) return false;
        left = l.leftTreasureTarget.Position;
        right = r.rightTreasureTarget.Position;
        return true;
    }

    private static int Percent(float chance) => (int)Math.Round(chance * 100.0);

    /// <summary>The index (deepest first) of the first layer whose height holds the point; -1 when none does.</summary>
    public int GetLevelAtWorldPoint(Vector2 point)
    {
        for (int i = 0; i < layers.Count; i++)
        {
            var bounds = layers[i].Rect.WorldBounds;
            if (bounds.Y <= point.Y && bounds.YMax >= point.Y) return i;
        }
        return -1;
    }
}
