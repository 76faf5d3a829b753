using Engine;

namespace Tavorly;

/// <summary>The confidence rating after a choice; its smiley faces never show. Adds a confidence record to the game's log.</summary>
public sealed class ConfidenceTrialUIPage : QuizUIPage
{
    /// <summary>The page's smiley faces (kept hidden).</summary>
    public readonly List<GameObject> smileFacesGos = new();

    public override void Show(IPageData? data)
    {
        foreach (var face in smileFacesGos) face.SetActive(false);
        base.Show(data);
    }

    public override void AddLogData() => GetGameController()?.AddConfidenceTrialData();
}
