using Engine.Tweens;

namespace Tavorly;

/// <summary>What the home page does when an icon is pressed to open its experiment.</summary>
public static class MenuMainIconPress
{
    /// <summary>
    /// Before an experiment opens: the page stops taking input, the pressed icon zooms and fades while the others
    /// shrink away, and the top area, the bottom bar and the guide fade out. Nothing when the experiment is locked.
    /// </summary>
    public static void Leave(MenuMainUIPage page, MenuExperimentItem pressed)
    {
        if (!page.IconsHandler.CanOpenExperiment(pressed)) return;
        page.bottomBar?.SetInteractable(false);
        if (page.grid != null) page.grid.Enabled = false;
        foreach (var item in page.IconsHandler.MenuItems)
        {
            if (item == pressed)
            {
                item.Rect.TweenScale(20f, 1.7f).SetLink(item.GameObject);
                item.DoFade(0f, 1.7f);
            }
            else
            {
                item.Rect.TweenScale(0.25f, 0.34f).SetLink(item.GameObject);
                item.DoFade(0f, 0.34f);
            }
        }
        page.topArea?.DOFade(0f, 0.85f);
        page.bottomBar?.DOFade(0f, 0.85f);
        page.professor?.DOFade(0f, 0.85f);
        if (page.scrollMask != null) page.scrollMask.Enabled = false;
    }
}
