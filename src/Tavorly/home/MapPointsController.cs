using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweens;

namespace Tavorly;

/// <summary>
/// The quests map: its points in path order (the start point, then one point per badge), kept in step with the
/// badge store; <see cref="Move"/> lets the character pulse twice on its old point and jump to the new one.
/// </summary>
public sealed class MapPointsController : Component
{
    public List<MapPoint> mapPoints = new();
    public List<Achievement> achievements = new();
    public AchievementsManager? achievementsManager;

    /// <summary>The chosen guide character's picture (the home page's character).</summary>
    public Func<Sprite?> CharacterSprite { get; set; } = () => CachedData.SelectedCharacterSpr;

    public AchievementsManager Badges => achievementsManager ??= DataAssets.Get<AchievementsManager>();

    public int AchievementsCount => achievements.Count;

    private Sequence? move;

    protected override void OnCreate() => FindPoints();

    public void FindPoints()
    {
        mapPoints = GameObject.GetComponentsInChildren<MapPoint>(true);
        achievements = mapPoints.OfType<Achievement>().ToList();
    }

    public void Init()
    {
        FindPoints();
        for (int i = 0; i < mapPoints.Count; i++) mapPoints[i].Init(i);
    }

    /// <summary>Every point for the badge count plus <paramref name="offset"/>.</summary>
    public void SetAchievementsState(int offset)
    {
        int u = Badges.AchievementsUnlockedCount + offset;
        var character = CharacterSprite();
        foreach (var p in mapPoints) p.SetState(u, character, Badges.MaxAchievementsCount);
    }

    public void SetPointsParentPosition(float y)
    {
        var p = Rect.Position;
        Rect.Position = new Vector2(p.X, y);
    }

    public MapPoint GetPrevMapPoint(int index) => mapPoints[Math.Max(index - 1, 0)];

    /// <summary>
    /// The character on the previous point pulses twice (to 1.8 times its size and back) and jumps to the new point:
    /// past it by <paramref name="jumpOffset"/> over 0.85 of the move, onto it over the rest. Then it goes back to its
    /// start place on the old point (the new point's own character shows from then on).
    /// </summary>
    public void Move(Vector2 jumpOffset, float moveDuration, float pulseDuration)
    {
        int u = Badges.AchievementsUnlockedCount;
        if (u < 1 || u >= mapPoints.Count) return;
        var from = mapPoints[u - 1];
        var to = mapPoints[u];
        var rect = from.characterRectTransform;
        if (rect == null) return;
        move?.Kill();
        var target = (to.AnchoredPosition - from.AnchoredPosition) + to.CharacterAnchoredPosition;
        var big = rect.LocalScale * 1.8f;
        var normal = rect.LocalScale;
        move = Tween.Sequence()
            .Append(rect.TweenScale(big, pulseDuration / 2).SetEase(Ease.InOutSine))
            .Append(rect.TweenScale(normal, pulseDuration / 2).SetEase(Ease.InOutSine))
            .Append(rect.TweenScale(big, pulseDuration / 2).SetEase(Ease.InOutSine))
            .Append(rect.TweenScale(normal, pulseDuration / 2).SetEase(Ease.InOutSine))
            .Append(rect.TweenAnchorPos(target + jumpOffset, 0.85f * moveDuration).SetEase(Ease.InOutSine))
            .Append(rect.TweenAnchorPos(target, 0.15f * moveDuration).SetEase(Ease.InOutSine))
            .AppendCallback(from.ResetPosition)
            .SetLink(GameObject);
    }

    /// <summary>True while the character's pulse and jump run.</summary>
    public bool IsMoving => move is { IsActive: true };
}
