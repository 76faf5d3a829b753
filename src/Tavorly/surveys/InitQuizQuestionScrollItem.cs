/*
 * Holds one column of questions that can be hidden in two ways: SetAlpha leaves the objects active
 * but unseen, while SetQuestionsParentActive switches the parent object itself.
 */
using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>One sideways page of the question page: a scrolling column of its questions.</summary>
public sealed class InitQuizQuestionScrollItem : Component
{
    public GameObject? parent;
    public ScrollView? scrll;
    public CanvasGroup? group;

    public int Id { get; private set; }

    public RectTransform RectTransform => GameObject.Rect;

    public System.Numerics.Vector2 Position => GameObject.Rect.Position;

    public void Init(int id)
    {
        Id = id;
        if (scrll != null) scrll.MovementType = MovementType.Clamped;
    }

    public void SetAlpha(bool isVisible)
    {
        // The group is looked up or added on the first call, then kept in the field. Alpha 0 alone
        // would still catch touches, so raycasts are switched with it.
        var g = group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        g.Alpha = isVisible ? 1f : 0f;
        g.BlocksRaycasts = isVisible;
    }

    public void SetQuestionsParentActive(bool isActive) => parent?.SetActive(isActive);

    /// <summary>Back to the top of the column.</summary>
    public void ScrollToTop()
    {
        if (scrll?.Content != null) scrll.Content.AnchoredPosition = System.Numerics.Vector2.Zero;
        // Without this, leftover inertia could carry the column away from the top again.
        if (scrll != null) scrll.Velocity = System.Numerics.Vector2.Zero;
    }
}
