namespace Tavorly;

/// <summary>The words of the home page's guide character, from the home record, the badge count and the participant's state.</summary>
public static class MenuMainGuideText
{
    /// <summary>
    /// The guide's text: while withdrawn or not taking part the warning; otherwise the phrase for the badge count;
    /// an empty or missing text falls back to the welcome text (first start), the remote message, or the quest text.
    /// </summary>
    public static string For(HomeGeneral? general, int unlockedCount, bool takesPart, bool isFirstLoading, string remoteMessage)
    {
        string Fallback()
        {
            if (isFirstLoading) return general?.profTextWelcome ?? "";
            if (!string.IsNullOrEmpty(remoteMessage)) return remoteMessage;
            return general?.profTextQuestMain ?? "";
        }

        var sagewick = general?.Sagewick;
        if (!takesPart)
        {
            string warning = sagewick?.warnings?.notParticipating ?? "";
            return string.IsNullOrEmpty(warning) ? Fallback() : warning;
        }
        var phrases = sagewick?.phrases;
        if (phrases == null || phrases.Count == 0) return Fallback();
        Phrase? phrase = unlockedCount < phrases.Count - 1
            ? phrases.FirstOrDefault(p => p != null && p.badgeIndex == unlockedCount)
            : phrases.Where(p => p != null).OrderByDescending(p => p.badgeIndex).FirstOrDefault();
        return string.IsNullOrEmpty(phrase?.text) ? Fallback() : phrase!.text;
    }
}
