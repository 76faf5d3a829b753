namespace Tavorly;

/// <summary>
/// Base of the records of one step inside an event (a rating, a question, an instruction, ...). Made from the
/// logger, every public text field takes the latest value logged under its name, or none when the name was never
/// logged; later entries do not change it. <see cref="ToString"/> gives the JSON key of the event list that holds it.
/// </summary>
[Serializable]
public class JSONExperimentLocalEvent
{
    /// <summary>An empty record (sample content, or a record read back from text).</summary>
    public JSONExperimentLocalEvent() { }

    /// <summary>A snapshot of the logger's latest values under this record's field names.</summary>
    public JSONExperimentLocalEvent(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        LoggedFields.FillAll(this, logger);
    }

    /// <summary>The list key of the record in its event; the type's own name unless a record names its list.</summary>
    public override string ToString() => GetType().Name;
}
