using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using UI;

namespace Tavorly;

/// <summary>
/// The home page's bottom bar: settings, high scores, achievements and about. Hidden until it is first given page
/// data; at each full showing its icons jump in from below, last one first.
/// </summary>
public class MainBottomBar : Component
{
    public Image? bodyImg;
    public List<BottomBarItem> bottomBarItems = new();
    /// <summary>The entries' titles, by entry.</summary>
    public List<Text> titleTexts = new();
    public ResourcesController? resources;

    private MainBottomBarModel? bottomBarModel;
    private RoutineHandle? appearRoutine;
    private readonly List<Tween> moves = new();

    public MainBottomBarModel Model => bottomBarModel ??= new MainBottomBarModel(bodyImg?.Color.A ?? 1f);

    protected override void OnCreate()
    {
        if (bottomBarItems.Count == 0) bottomBarItems = GameObject.GetComponentsInChildren<BottomBarItem>(true);
        bottomBarModel ??= new MainBottomBarModel(bodyImg?.Color.A ?? 1f);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Body to its starting alpha and icons to full alpha below the bar at once, then each icon, from the last one,
    /// rises past its place and settles. With page data the icons take their pictures and titles, become
    /// interactable, and the bar shows.
    /// </summary>
    public void Init(MainMenuData? data, ResourcesController? resourcesController)
    {
        resources = resourcesController ?? resources;
        var model = Model;
        if (data != null) GameObject.SetActive(true);
        Engine.Tweens.Tweens.Kill(GameObject);
        if (bodyImg != null) bodyImg.Color = bodyImg.Color.WithAlpha(model.BodyStartAlpha);
        foreach (var item in bottomBarItems)
        {
            if (item.IconImg != null) item.IconImg.Color = item.IconImg.Color.WithAlpha(1f);
            var rect = item.IconRectTransform;
            if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, model.IconYStartOffset);
        }
        foreach (var t in titleTexts) t.Color = t.Color.WithAlpha(1f);
        if (appearRoutine != null) StopRoutine(appearRoutine);
        foreach (var m in moves) m.Kill();
        moves.Clear();
        if (IsActiveAndEnabled) appearRoutine = StartRoutine(Appear());
        if (data == null) return;
        for (int i = 0; i < bottomBarItems.Count && i < data.Count; i++)
        {
            if (resources != null) bottomBarItems[i].Init(data[i].BottomBarImage, resources);
            if (i < titleTexts.Count) titleTexts[i].Content = data[i].BottomBarImageTitle;
        }
        SetInteractable(true);
    }

    private IEnumerator Appear()
    {
        var model = Model;
        for (int i = bottomBarItems.Count - 1; i >= 0; i--)
        {
            var rect = bottomBarItems[i].IconRectTransform;
            if (rect != null)
            {
                var move = Tween.Sequence()
                    .Append(rect.TweenAnchorPosY(model.IconYEndOffset, model.IconMoveFromBottomDuration))
                    .Append(rect.TweenAnchorPosY(0f, model.IconMoveFromTopDuration))
                    .SetLink(GameObject);
                moves.Add(move);
            }
            yield return Wait.Seconds(model.IconAppearPause);
        }
        appearRoutine = null;
    }

    public void SetInteractable(bool value)
    {
        foreach (var item in bottomBarItems) item.SetInteractable(value);
    }

    /// <summary>Fades the body, the icons and their titles.</summary>
    public void DOFade(float alpha, float duration)
    {
        bodyImg?.TweenFade(alpha, duration).SetLink(GameObject);
        foreach (var item in bottomBarItems) item.IconImg?.TweenFade(alpha, duration).SetLink(GameObject);
        foreach (var t in titleTexts) t.TweenFade(alpha, duration).SetLink(GameObject);
    }
}
