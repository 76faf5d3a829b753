using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;

namespace Tavorly;

/// <summary>The coins of the spin's outcome: made hidden at the start point, each flies to the score and vanishes.</summary>
public class WofOutcome : Component
{
    public GameObject? parent;
    public Vector2 moveFromPos;
    public Vector2 moveToPos;
    public Sprite? winSpr;
    public Sprite? loseSpr;
    public Vector2 coinSize = new(110, 110);

    public readonly List<WofOutcomeItem> outcomeGos = new();
    public int curInd;

    public int Count => outcomeGos.Count;

    /// <summary>The coins that have flown so far.</summary>
    public int Flown => curInd;

    public void Clear()
    {
        foreach (var coin in outcomeGos) if (Alive(coin)) Destroy(coin.GameObject);
        outcomeGos.Clear();
        curInd = 0;
    }

    /// <summary>Old coins go; <paramref name="count"/> new ones with the win or lose picture wait hidden at the start point.</summary>
    public void CreateOutcomeGos(int count, bool isWin)
    {
        Clear();
        var host = parent ?? GameObject;
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("WofCoin" + i, host);
            var image = go.AddComponent<Image>();
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            go.Rect.SizeDelta = coinSize;
            go.Rect.AnchoredPosition = moveFromPos;
            go.Rect.LocalScale = Vector2.One;
            var item = go.AddComponent<WofOutcomeItem>();
            item.img = image;
            item.SetSprite(isWin ? winSpr : loseSpr);
            go.SetActive(false);
            outcomeGos.Add(item);
        }
    }

    /// <summary>The next coin shows and flies to the end point over the duration, scaling to the end scale; hidden at the end.</summary>
    public void MoveItem(float duration, float endScale)
    {
        if (curInd >= outcomeGos.Count) return;
        var coin = outcomeGos[curInd++];
        var go = coin.GameObject;
        go.SetActive(true);
        go.Rect.TweenAnchorPos(moveToPos, duration).SetEase(Ease.InOutQuad).OnComplete(() => { if (!go.IsDestroyed) go.SetActive(false); });
        go.Rect.TweenScale(endScale, duration);
    }
}
