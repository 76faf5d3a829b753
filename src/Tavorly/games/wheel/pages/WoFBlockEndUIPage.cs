using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The block end: the block's message grows in; 4 s after the page shows the play moves on by itself.</summary>
public class WoFBlockEndUIPage : WoFGameUIPage
{
    public const float InstructionTextStartAlpha = 0.25f, InstructionTextStartScale = 0.25f, InstructionTextTransitionTime = 0.75f;
    public const float TrialDuration = 4f;

    public RectTransform? rectTransform;
    public UiText? scoreValueTxt;
    public UiText? scoreBgValueTxt;

    private RoutineHandle? next;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (bgImgSpr == null && FindSprite(wofGeneralData?.blockEnd.backgroundImage) is { } bg)
        {
            bgImgSpr = bg;
            if (bgImg != null) bgImg.Sprite = bg;
        }
        StopNext();
        next = StartRoutine(MoveOn(), "next");
        if (instructionTxt != null)
        {
            instructionTxt.Color = UI.Theme.Ink.WithAlpha(InstructionTextStartAlpha);
            instructionTxt.Content = wofGeneralData?.blockEnd.text ?? "";
            var rect = instructionTxt.GameObject.Rect;
            rect.LocalScale = Vector2.One * InstructionTextStartScale;
            instructionTxt.TweenFade(1f, InstructionTextTransitionTime);
            rect.TweenScale(1f, InstructionTextTransitionTime).SetEase(Ease.OutBack);
        }
        SetScore(WOF?.Score ?? 0, scoreValueTxt, scoreBgValueTxt);
    }

    private IEnumerator MoveOn()
    {
        yield return Wait.Seconds(TrialDuration);
        next = null;
        NextEvent();
    }

    /// <summary>Hiding stops the wait: a block end left by an exit cannot move a later play on.</summary>
    public override void Hide()
    {
        StopNext();
        base.Hide();
    }

    private void StopNext()
    {
        if (next != null) StopRoutine(next);
        next = null;
    }
}
