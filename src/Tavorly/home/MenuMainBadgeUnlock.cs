using Engine.Tweens;

namespace Tavorly;

/// <summary>
/// The home page's badge: a grid full of ticks becomes one more badge, with the ticks' emphasis, the achievements
/// pop-up and the clearing of the ticks on a timed sequence; a badge whose animation was cut off is finished without it.
/// </summary>
public sealed class MenuMainBadgeUnlock
{
    private readonly MenuMainUIPage page;
    private Sequence? sequence;
    private Tween? popupCall;

    public MenuMainBadgeUnlock(MenuMainUIPage page) => this.page = page;

    /// <summary>Whether the badge's sequence is going.</summary>
    public bool IsRunning => sequence is { IsActive: true };

    /// <summary>
    /// Every icon is ticked: one more badge at once (remembered with the grid), the page stops taking input and the
    /// ticks are emphasised; at 4 s the unlock flags are set and the achievements pop-up opens 1 s later; at 8 s the
    /// ticks are cleared.
    /// </summary>
    public void OnTicksFilled(List<MenuExperimentItem> items)
    {
        if (IsRunning) return;
        var badges = page.AchievementsManager;
        badges.AchievementsUnlockedCount += 1;
        ExperimentIconsHandler.BadgeCountedForGrid = true;
        badges.AchievementUnlocked = true;
        page.WaitingForUnlockEnd = true;
        page.Model.Interactable = false;
        page.Model.NeedRedrawMenuItems = true;
        page.IconsHandler.BadgeSequenceRunning = true;
        page.IconsHandler.EmphasizeTicks();
        sequence = Tween.Sequence()
            .InsertCallback(MenuMainUIPage.BadgePopupFlagsTime, () =>
            {
                badges.UnlockAnimationNeed = true;
                badges.PolaroidPulseAnimNeed = true;
                popupCall = Tween.DelayedCall(MenuMainUIPage.BadgePopupDelay, () => page.Hub?.OpenAchievementsUIPage());
            })
            .InsertCallback(MenuMainUIPage.BadgeClearTime, () =>
            {
                page.IconsHandler.ResetTicksData(ClearMarksType.All);
                page.GameProgress.ClearCheckmarks();
                page.GameProgress.Save();
                ExperimentIconsHandler.BadgeCountedForGrid = false;
                page.IconsHandler.BadgeSequenceRunning = false;
                EndUnlockWithoutPopup();
            });
        sequence.OnKill(() => page.IconsHandler.BadgeSequenceRunning = false);
    }

    /// <summary>
    /// The achievements pop-up ends the unlock; where there is no such pop-up, the unlock ends with the sequence.
    /// </summary>
    private void EndUnlockWithoutPopup()
    {
        var app = page.AppStateController;
        if (app?.MainPageManager != null && app.MainPageManager.Contains(UIPageType.MenuAchievements)) return;
        var badges = page.AchievementsManager;
        if (!badges.AchievementUnlocked) return;
        badges.AchievementUnlocked = false;
        badges.BadgeUnlocked = true;
    }

    /// <summary>A badge counted before its animation was cut off is finished without it.</summary>
    public void FinishCutOffBadge()
    {
        var badges = page.AchievementsManager;
        badges.AchievementUnlocked = false;
        badges.UnlockAnimationNeed = false;
        page.Model.Interactable = true;
    }

    /// <summary>Stops the sequence and the pop-up's call (the page is destroyed).</summary>
    public void Kill()
    {
        sequence?.Kill();
        popupCall?.Kill();
    }
}
