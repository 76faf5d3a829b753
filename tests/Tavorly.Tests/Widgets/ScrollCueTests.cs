/*
 * Checks that a scroll cue's thumb and bottom fade follow the scroll position of a card. Card
 * builds the card, its scroll view and the cue; the test then steps a frame after each change,
 * before reading the cue, for long text at the top, at its end, and for text that fits.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using UI;

namespace Tavorly.Tests.Widgets;

public sealed class ScrollCueTests
{
    public ScrollCueTests()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
    }

    private static (ScrollView Scroll, ScrollCue Cue) Card(float contentHeight)
    {
        var canvas = UiRoot.CreateCanvas("Canvas");
        var card = Engine.UI.Ui.Image(canvas.GameObject, "Card", new Vector2(800, 1000), Color.White);
        var scroll = Engine.UI.Ui.ScrollView(card.GameObject, "Scroll", new Vector2(700, 900), background: Color.Clear);
        // Margins of 50 leave a view 900 high in the 1000 high card, so 2700 of content overflows
        // and 400 fits.
        scroll.Rect.Stretch(50, 50, 50, 50);
        scroll.MovementType = MovementType.Clamped;
        scroll.Content!.SizeDelta = new Vector2(0, contentHeight);
        var cue = ScrollCue.Add(card.GameObject, scroll, Color.White, 20);
        return (scroll, cue);
    }

    [Fact]
    public void A_card_that_scrolls_shows_its_thumb_and_bottom_fade_until_the_end_and_one_that_fits_shows_neither()
    {
        var (scroll, cue) = Card(2700);
        var ui = new UiDriver();
        ui.Step();
        Assert.True(cue.Scrolls && cue.MoreBelow);
        Assert.True(cue.track!.GameObject.ActiveSelf && cue.fade!.ActiveSelf);
        float thumbAtTop = cue.thumb!.AnchoredPosition.Y;
        // 900 / 2700 of a 900 high track is 300.
        Assert.InRange(cue.thumb.Height, 290, 310);   // a third of the track: the view shows a third of the text

        scroll.VerticalNormalizedPosition = 0; // the end
        ui.Step();
        Assert.True(cue.Scrolls);
        Assert.False(cue.MoreBelow);
        Assert.False(cue.fade!.ActiveSelf);
        // The thumb can travel about 900 - 300 = 600, and Y falls as it moves down.
        Assert.True(cue.thumb.AnchoredPosition.Y < thumbAtTop - 500);

        // Clears the first card away, so the second needs a new driver.
        World.Reset(new FakeClock());
        var (_, fits) = Card(400);
        new UiDriver().Step();
        Assert.False(fits.Scrolls || fits.MoreBelow);
        Assert.False(fits.track!.GameObject.ActiveSelf || fits.fade!.ActiveSelf);
    }
}
