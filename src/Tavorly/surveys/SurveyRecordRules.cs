/*
 * Checks a loaded survey record and reports the first broken rule as text. Check runs
 * CheckOrThrow, which leaves by a FormatException at the first violation, so a record with several
 * faults names one per call. The order matters: the item count is settled before the self-harm
 * rules use an item number as an index. Missing sections are judged by default objects that are
 * not written back, while short PHQ lists are filled in the record itself.
 */
using Engine;

namespace Tavorly;

/// <summary>
/// The rules every survey record must follow, checked when it is loaded. A broken rule refuses the record; the
/// answer names the rule. One thing is mended rather than refused: a PHQ list
/// shorter than its answers is filled up with zeros (and logged as a warning).
/// </summary>
public static class SurveyRecordRules
{
    /// <summary>Null when the record can be run; else the rule it breaks.</summary>
    public static string? Check(SurveyData data)
    {
        // A null record is a caller's error and throws; it is not reported as a broken rule.
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            CheckOrThrow(data);
            return null;
        }
        catch (FormatException e)
        {
            // Only FormatException becomes an answer; other exceptions go on to the caller.
            return e.Message;
        }
    }

    private static void CheckOrThrow(SurveyData data)
    {
        var order = data.eventOrder ?? new List<string>();
        var items = data.surveyItem ?? new List<SurveyItem>();

        // Counts the unbroken run of item tokens at the start. For item, other, item it stops at
        // 1, and the loop below then refuses the third token as position 3.
        int leading = 0;
        while (leading < order.Count && order[leading] == SurveyEventsCreator.ItemToken) leading++;
        for (int i = leading; i < order.Count; i++)
            if (order[i] == SurveyEventsCreator.ItemToken)
                Refuse($"the \"{SurveyEventsCreator.ItemToken}\" tokens must come first in eventOrder (one stands at position {i + 1})");
        // No item token is left after the leading run, so this count is the total.
        if (leading != items.Count)
            Refuse($"the number of \"{SurveyEventsCreator.ItemToken}\" tokens ({leading}) must equal the number of surveyItem entries ({items.Count})");

        var selfHarm = data.surveySelfHarm ?? new SurveySelfHarm();
        if (selfHarm.eventList < 0) Refuse("surveySelfHarm.eventList must not be negative");
        if (selfHarm.eventMinimum < 0) Refuse("surveySelfHarm.eventMinimum must not be negative");
        // eventList is an item number counted from 1; 0 means the record has no self-harm trigger
        // and skips these rules.
        if (selfHarm.eventList > 0)
        {
            // The empty list is tested first, because order[^1] would throw on it.
            if (order.Count == 0 || order[^1] != SurveyEventsCreator.SelfHarmToken)
                Refuse($"with surveySelfHarm.eventList > 0 the last token of eventOrder must be \"{SurveyEventsCreator.SelfHarmToken}\"");
            if (order.Contains(EventNames.MedicationSurvey))
                Refuse($"with surveySelfHarm.eventList > 0 eventOrder must not hold \"{EventNames.MedicationSurvey}\"");
            // Must stand before the lookup below, which would otherwise run past the end of the
            // list.
            if (selfHarm.eventList > items.Count)
                Refuse($"surveySelfHarm.eventList ({selfHarm.eventList}) must not exceed the number of items ({items.Count})");
            var trigger = items[selfHarm.eventList - 1];
            int answers = trigger.answer?.Count ?? 0;
            // Answers count from 1 here: with four answers, 1 to 4 pass and 0 or 5 are refused. A
            // trigger item without answers fails for every value.
            if (selfHarm.eventMinimum < 1 || selfHarm.eventMinimum > answers)
                Refuse($"surveySelfHarm.eventMinimum ({selfHarm.eventMinimum}) must lie between 1 and the trigger item's number of answers ({answers})");
            if (trigger.customAnswer is { Exists: true })
                Refuse("the self-harm trigger item must not have a customAnswer");
            if (selfHarm.trialMessage is not { Count: > 0 })
                Refuse("surveySelfHarm.trialMessage must hold at least one message");
        }

        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i] ?? throw Refusal($"surveyItem {i + 1} is empty");
            int answers = item.answer?.Count ?? 0;
            if (answers == 0 && item.customAnswer is not { Exists: true })
                Refuse($"surveyItem {i + 1} must have at least one answer or a customAnswer");
            int phq = item.answerPhqValue?.Count ?? 0;
            if (phq > answers)
                Refuse($"surveyItem {i + 1}: answerPhqValue must be empty or have one entry per answer ({phq} values for {answers} answers)");
            // For example, two values for four answers get two zeros added. An empty list stays
            // empty, and a longer one was refused above.
            if (phq > 0 && phq < answers)
            {
                DebugLog.Warning($"Survey record {data.fileName}: surveyItem {i + 1} has {phq} PHQ values for {answers} answers; the missing ones count 0.");
                while (item.answerPhqValue!.Count < answers) item.answerPhqValue.Add(0);
            }
            // Unlike eventMinimum, this index counts from 0: with four answers, 0 to 3 pass. It is
            // checked only when exitSurvey is set.
            if (item.exitSurvey && (item.answerExitIndex < 0 || item.answerExitIndex >= answers))
                Refuse($"surveyItem {i + 1}: answerExitIndex ({item.answerExitIndex}) must be below the number of answers ({answers})");
            if (item.instructionNew is not (0 or 1)) Refuse($"surveyItem {i + 1}: instructionNew must be 0 or 1");
            if (item.informationScreen is not (0 or 1)) Refuse($"surveyItem {i + 1}: informationScreen must be 0 or 1");
        }

        var general = data.surveyGeneral ?? new SurveyGeneral();
        // The pattern fails for a missing or short list, so the entries are examined only when
        // there are at least three.
        if (general.progressColour is not { Count: >= 3 } || general.progressColour.Any(c => c is not (0 or 1)))
            Refuse("surveyGeneral.progressColour must hold at least 3 entries, each 0 or 1");
        // Zero is allowed for every duration; the name in the tuple goes into the message.
        foreach (var (name, ms) in new[] { ("instructionNewDuration", general.instructionNewDuration),
                     ("instructionDuration", general.instructionDuration), ("answerSelectedDuration", general.answerSelectedDuration),
                     ("transitionDuration", general.transitionDuration) })
            if (ms < 0) Refuse($"surveyGeneral.{name} must not be negative (it is {ms} ms)");
        // Too few texts only cause a warning, and the record can still run.
        if (general.confirmHomeText is not { Count: >= 3 })
            DebugLog.Warning($"Survey record {data.fileName}: confirmHomeText has fewer than 3 texts; the home button ends the run at once.");

        // The PHQ texts matter only if the page is in the event order. The built-in default texts
        // are refused just like blank ones.
        if (order.Contains(SurveyEventsCreator.PhqToken))
        {
            var phq = data.phqData ?? new PhqData();
            if (string.IsNullOrWhiteSpace(phq.SelfHarmMessage) || string.IsNullOrWhiteSpace(phq.GenericMessage)
                || string.IsNullOrWhiteSpace(phq.HighRiskMessage) || phq.GenericMessage == PhqData.DefaultGenericMessage
                || phq.HighRiskMessage == PhqData.DefaultHighRiskMessage)
                Refuse($"with \"{SurveyEventsCreator.PhqToken}\" in eventOrder, phqData must hold real selfHarmMessage, genericMessage and highRiskMessage texts");
        }
    }

    private static void Refuse(string rule) => throw Refusal(rule);

    /// <summary>
    /// Returns the exception instead of throwing it, so that it also fits a "?? throw" expression.
    /// </summary>
    private static FormatException Refusal(string rule) => new(rule);
}
