using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tavorly;

/// <summary>One point of the quests map, with the guide character that stands on it when it is the current point.</summary>
public class MapPoint : Component
{
    public RectTransform? rectTransform;
    public Image? characterImg;
    public RectTransform? characterRectTransform;
    protected int ind;
    private Vector2 characterStart;

    public int Index => ind;
    public RectTransform RectTransform => rectTransform ??= Rect;
    public Vector2 AnchoredPosition => RectTransform.AnchoredPosition;
    public Image? Character => characterImg;

    public Vector2 CharacterAnchoredPosition
    {
        get => characterRectTransform?.AnchoredPosition ?? Vector2.Zero;
        set { if (characterRectTransform != null) characterRectTransform.AnchoredPosition = value; }
    }

    protected override void OnCreate()
    {
        rectTransform ??= Rect;
        if (characterImg != null) characterRectTransform ??= characterImg.Rect;
    }

    /// <summary>Its index on the map; the character's current place becomes its start place.</summary>
    public virtual void Init(int index)
    {
        OnCreate();
        ind = index;
        characterStart = CharacterAnchoredPosition;
    }

    /// <summary>The character picture becomes the chosen character.</summary>
    public virtual void SetState(int unlockedCount, Sprite? character, int maxCount)
    {
        if (characterImg != null && character != null) characterImg.Sprite = character;
    }

    /// <summary>The character back at its start place, at its normal size.</summary>
    public void ResetPosition()
    {
        CharacterAnchoredPosition = characterStart;
        if (characterRectTransform != null) characterRectTransform.LocalScale = Vector2.One;
    }

    protected void ShowCharacter(bool shown)
    {
        if (characterImg != null) characterImg.GameObject.SetActive(shown);
    }
}

/// <summary>The start of the map's path: the character stands here before the first badge.</summary>
public sealed class MapStartPoint : MapPoint
{
    public override void SetState(int unlockedCount, Sprite? character, int maxCount)
    {
        base.SetState(unlockedCount, character, maxCount);
        ShowCharacter(unlockedCount == ind);
    }
}

/// <summary>
/// One badge of the map: the badge with its number once unlocked, a cross while locked; the last badge of the map is
/// drawn larger and, once reached, shows the total count (which may be more than the map holds).
/// </summary>
public sealed class Achievement : MapPoint
{
    public Image? achievementImg;
    public Image? crossImg;
    public Engine.UI.Text? numberTxt;

    public bool IsLocked { get; private set; } = true;

    public override void Init(int index)
    {
        base.Init(index);
        if (numberTxt != null) numberTxt.Content = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void SetState(int unlockedCount, Sprite? character, int maxCount)
    {
        base.SetState(unlockedCount, character, maxCount);
        IsLocked = unlockedCount < ind;
        achievementImg?.GameObject.SetActive(!IsLocked);
        numberTxt?.GameObject.SetActive(!IsLocked);
        crossImg?.GameObject.SetActive(IsLocked);
        ShowCharacter(unlockedCount == ind);
        bool last = ind >= maxCount;
        if (achievementImg != null) achievementImg.Rect.LocalScale = last ? new Vector2(1.5f, 1.5f) : Vector2.One;
        if (last && !IsLocked)
        {
            if (numberTxt != null) numberTxt.Content = unlockedCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ShowCharacter(true);
        }
        else if (numberTxt != null) numberTxt.Content = ind.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
