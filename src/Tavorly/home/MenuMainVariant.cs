namespace Tavorly;

/// <summary>
/// Which icons the home page shows a participant: the home record's menu items, or, with state groups, the group
/// reached by the badge count and in it the variant picked by the participant id's hash.
/// </summary>
public static class MenuMainVariant
{
    /// <summary>
    /// Without state groups, the record's own menu items. Otherwise the group before the first one whose badge index
    /// is above the badge count (the first group when that is the first, the last group when none is), and in it
    /// the variant at |hash(participant id)| mod the number of variants.
    /// </summary>
    public static List<ConfigFingerprint> MenuItems(HomeGeneral? general, int unlockedCount, string participantId)
    {
        if (general == null) return new List<ConfigFingerprint>();
        var groups = general.menuStateGroups;
        if (groups == null || groups.Count == 0) return general.menuItems?.ToList() ?? new List<ConfigFingerprint>();
        var group = groups[^1];
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].BadgeIndex > unlockedCount)
            {
                group = groups[Math.Max(0, i - 1)];
                break;
            }
        var variants = group.MenuStates;
        if (variants.Count == 0) return new List<ConfigFingerprint>();
        return variants[VariantIndex(participantId, variants.Count)].MenuItems.ToList();
    }

    /// <summary>|hash(id)| mod n, the magnitude taken unsigned (the most negative hash gives 2^31).</summary>
    public static int VariantIndex(string participantId, int variantCount) =>
        VariantIndexOfHash(IListExtensions.StableStringHash(participantId), variantCount);

    /// <summary>|h| mod n with |h| an unsigned 32-bit magnitude.</summary>
    public static int VariantIndexOfHash(int h, int variantCount)
    {
        uint magnitude = h < 0 ? (uint)(-(long)h) : (uint)h;
        return (int)(magnitude % (uint)variantCount);
    }
}
