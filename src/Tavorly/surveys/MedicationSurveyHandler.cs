/*
 * Keeps the survey's pages in one list, Items, where a page's index is its place in the strip.
 * Create makes a page from a template and appends it, so pages stand in the order of creation; the
 * typed creators go through it and also remember their page. A medication page is held in Items,
 * in TakeMedicationItems and by its plan row, and these three links must change together. Removing
 * a page lowers the index of each page after it.
 */
using Engine;

namespace Tavorly;

/// <summary>Makes, orders and destroys the pages of the medication survey's strip.</summary>
public sealed class MedicationSurveyHandler
{
    private List<MedicationSurveyItem>? items;
    private List<MedicationSurveyTakeMedicationItem>? takeMedicationItems;

    public MedicationSurveyPlanItem? PlanListItem { get; private set; }
    public MedicationSurveyScheduleItem? ScheduleItem { get; private set; }
    public List<MedicationSurveyItem> Items => items ??= new List<MedicationSurveyItem>();
    public List<MedicationSurveyTakeMedicationItem> TakeMedicationItems => takeMedicationItems ??= new List<MedicationSurveyTakeMedicationItem>();
    public int Count => Items.Count;
    public MedicationSurveyItem? LastItem => Items.Count > 0 ? Items[^1] : null;

    /// <summary>The width of one page: the first page's width; 0 without pages.</summary>
    public float Width => Items.Count > 0 ? Items[0].GameObject.Rect.Width : 0;

    /// <summary>
    /// The component is looked up on the new object, and a template without it throws before
    /// anything is listed. A schedule page is built first, so Items receives it complete.
    /// </summary>
    public T Create<T>(Template template, GameObject parent) where T : MedicationSurveyItem
    {
        var go = template.Instantiate(parent);
        var item = go.GetComponent<T>() ?? throw new InvalidOperationException($"the template {template.Name} has no {typeof(T).Name}");
        if (item is MedicationSurveyScheduleItem schedule) schedule.Build();
        Items.Add(item);
        return item;
    }

    public MedicationSurveyPlanItem CreatePlanListItem(Template template, GameObject parent) =>
        PlanListItem = Create<MedicationSurveyPlanItem>(template, parent);

    public MedicationSurveyScheduleItem CreateTakeScheduleItem(Template template, GameObject parent) =>
        ScheduleItem = Create<MedicationSurveyScheduleItem>(template, parent);

    /// <summary>
    /// Expects a row without a page: the row's link is overwritten, while an earlier page would
    /// stay in both lists.
    /// </summary>
    public MedicationSurveyTakeMedicationItem CreateTakeMedicationItem(Template template, GameObject parent, string name,
        MedicationSurveyPlanListSelectableItem row)
    {
        var item = Create<MedicationSurveyTakeMedicationItem>(template, parent);
        item.MedicationName = name;
        item.GameObject.Name = "TakeMedication_" + name;
        row.TakeMedicationItem = item;
        TakeMedicationItems.Add(item);
        return item;
    }

    /// <summary>
    /// A row without a page is left as it is, so a second call does nothing.
    /// </summary>
    public void RemoveTakeMedicationItem(MedicationSurveyPlanListSelectableItem row)
    {
        var item = row.TakeMedicationItem;
        if (item == null) return;
        Items.Remove(item);
        TakeMedicationItems.Remove(item);
        if (Component.Alive(item)) World.Destroy(item.GameObject);
        row.TakeMedicationItem = null;
    }

    public void Destroy()
    {
        foreach (var item in Items)
            if (Component.Alive(item)) World.Destroy(item.GameObject);
        Items.Clear();
        TakeMedicationItems.Clear();
        PlanListItem = null;
        ScheduleItem = null;
    }

    public MedicationSurveyItem? GetItem(int index) => index >= 0 && index < Items.Count ? Items[index] : null;

    /// <summary>
    /// Gives -1 for a page that is not listed, which GetItem turns into null.
    /// </summary>
    public int GetItemId(MedicationSurveyItem item) => Items.IndexOf(item);
}
