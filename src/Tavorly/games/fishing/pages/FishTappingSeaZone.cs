using Engine;
using Engine.Tweens;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>One zone of the sea on the fish-tapping page: its highlight, its text and the objects it shows.</summary>
public sealed class FishTappingSeaZone : Component
{
    public UiText? txtMsg;
    public readonly List<GameObject> activeChildGos = new();
    public CanvasGroup? canvasGroup;

    protected override void OnCreate()
    {
        foreach (var go in activeChildGos) go.SetActive(true);
    }

    public void SetMsg(string? text)
    {
        if (txtMsg != null) txtMsg.Content = text ?? "";
    }

    public void SetActive(bool shown) => GameObject.SetActive(shown);

    /// <summary>A duration of 0 sets the zone's alpha at once, any other fades it.</summary>
    public void DOFade(float alpha, float duration)
    {
        var group = canvasGroup ?? GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        Tweens.Kill(group);
        if (duration <= 0f) group.Alpha = alpha;
        else group.TweenAlpha(alpha, duration);
    }
}
