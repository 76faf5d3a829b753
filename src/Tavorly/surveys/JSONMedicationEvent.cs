/*
 * Keeps a page's records in one list per type, while eventsOrder holds their names in sequence,
 * since separate lists alone lose the order between types.
 */
namespace Tavorly;

/// <summary>One page of the medication survey in its log record, with the names of its records in the order added.</summary>
[Serializable]
public class JSONMedicationEvent
{
    public List<string> eventsOrder = new();
    public List<JSONMedicationSurveyPlanListData> medicationSurveyPlanListData = new();
    public List<JSONMedicationContinueTapData> medicationContinueTapData = new();
    public List<JSONMedicationData> medicationData = new();
    public List<JSONMorningQuestionData> morningQuestionData = new();

    public void Clear()
    {
        // The names go together with the records; a name left behind would point to no record.
        eventsOrder.Clear();
        medicationSurveyPlanListData.Clear();
        medicationContinueTapData.Clear();
        medicationData.Clear();
        morningQuestionData.Clear();
    }

    /// <summary>
    /// Adding a plan record, then a tap, gives eventsOrder "medicationSurveyPlanListData",
    /// "medicationContinueTapData"; the nth occurrence of a name matches the nth entry of its list.
    /// </summary>
    public void Add(JSONMedicationSurveyPlanListData record) { medicationSurveyPlanListData.Add(record); eventsOrder.Add(record.ToString()); }
    public void Add(JSONMorningQuestionData record) { morningQuestionData.Add(record); eventsOrder.Add(record.ToString()); }
    public void Add(JSONMedicationData record) { medicationData.Add(record); eventsOrder.Add(record.ToString()); }
    public void Add(JSONMedicationContinueTapData record) { medicationContinueTapData.Add(record); eventsOrder.Add(record.ToString()); }
}
