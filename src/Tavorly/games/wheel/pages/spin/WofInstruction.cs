using System.Collections;
using Engine;
using Engine.Tweens;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The spin page's instruction: its text and colour, and the pulse shown with the outcome. Its box shows only while
/// there is a text (an emptied instruction, as while the wheel runs down, leaves no empty box on the page).
/// </summary>
public class WofInstruction : Component
{
    public UiText? instructionTxt;

    /// <summary>The box behind the text; hidden while the text is empty.</summary>
    public Graphic? box;
    public Color winColor = UI.Theme.Highlight;
    public Color loseColor = UI.Theme.Negative;
    public Color defaultColor = Color.White;

    private RoutineHandle? animation;

    public string Text => instructionTxt?.Content ?? "";

    public void SetTxt(string text)
    {
        if (instructionTxt != null) instructionTxt.Content = text ?? "";
        if (box != null) box.Enabled = Text.Length > 0;
    }

    public void Clear() => SetTxt("");

    public void SetDefaulColor() => SetColor(defaultColor);
    public void SetWinColor() => SetColor(winColor);
    public void SetLoseColor() => SetColor(loseColor);

    private void SetColor(Color c)
    {
        if (instructionTxt != null) instructionTxt.Color = c.WithAlpha(instructionTxt.Color.A);
    }

    public void DoScale(float value, float duration) => GameObject.Rect.TweenScale(value, duration);

    public void DoFade(float value, float duration) => instructionTxt?.TweenFade(value, duration);

    /// <summary>Scale 1 and full opacity at once; a running pulse stops.</summary>
    public void ResetValue()
    {
        if (animation != null) StopRoutine(animation);
        animation = null;
        GameObject.Rect.LocalScale = System.Numerics.Vector2.One;
        if (instructionTxt != null) instructionTxt.Color = instructionTxt.Color.WithAlpha(1f);
    }

    /// <summary>
    /// n pulses of 2d each (scale to min while fading out over d, then to max while fading in over d), then a scale
    /// to max × 1.2 over d.
    /// </summary>
    public void PlayAnimation(float scaleMin, float scaleMax, float duration, int iterations)
    {
        if (animation != null) StopRoutine(animation);
        animation = StartRoutine(Pulse(scaleMin, scaleMax, duration, iterations), "animation");
    }

    private IEnumerator Pulse(float min, float max, float d, int n)
    {
        for (int i = 0; i < n; i++)
        {
            DoScale(min, d);
            DoFade(0f, d);
            yield return Wait.Seconds(d);
            DoScale(max, d);
            DoFade(1f, d);
            yield return Wait.Seconds(d);
        }
        DoScale(max * 1.2f, d);
        animation = null;
    }
}
