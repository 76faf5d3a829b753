/*
 * Runs the tween shortcuts of UI components on one page, where 0.1 s frames put half of a
 * one-second tween at frame five. The phases share the icon and its image, so the first tweens
 * must end before the colour tween starts.
 */
using System.Numerics;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class UiTweenTests
{
    [Fact]
    public void Fades_colours_alphas_and_world_positions_reach_their_ends()
    {
        World.Reset(new FakeClock(0.1));
        var canvas = UiRoot.CreateCanvas("page");
        var panel = new GameObject("panel", canvas.GameObject);
        panel.Rect.AnchoredPosition = new Vector2(100, 50);
        var icon = new GameObject("icon", panel);
        var image = icon.AddComponent<Image>();
        var group = panel.AddComponent<CanvasGroup>();
        image.Color = Color.Red;

        image.TweenFade(0f, 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear);
        icon.Rect.TweenPosition(new Vector2(300, 400), 1f);
        World.StepFrames(5);
        Assert.Equal(0.5f, image.Color.A, 4);
        Assert.Equal(1f, image.Color.R);
        Assert.Equal(0.75f, group.Alpha, 4);
        World.StepFrames(5);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(300f, icon.Rect.Position.X, 3);
        Assert.Equal(400f, icon.Rect.Position.Y, 3);

        var slider = new GameObject("slider", canvas.GameObject).AddComponent<Slider>();
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(v => heard.Add(v));
        slider.TweenValue(1f, 0.2f).SetEase(Ease.Linear);
        World.StepFrames(3);
        // The tween lasts two frames; the third step shows that no notification follows the end.
        Assert.Equal(new[] { 0.5f, 1f }, heard);
        Assert.Equal(1f, slider.Value);

        var colour = image.TweenColor(Color.Blue, 1f);
        Assert.Same(image, colour.Target);
        // The tween's target is the image component, yet killing by the GameObject that holds it
        // finds it, and completing sets the final colour at once.
        Assert.Equal(1, Engine.Tweens.Tweens.Kill(icon, complete: true));
        Assert.Equal(Color.Blue, image.Color);
    }
}
