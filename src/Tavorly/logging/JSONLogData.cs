using Engine.Json;

namespace Tavorly;

/// <summary>
/// Base of every run's log record. Its public text fields are its JSON keys and take their values from the run's
/// <see cref="Tavorly.Logger"/> by field name: the ones logged so far when the record is made, the end keys when the
/// run ends. All values are texts; a field never logged is written as an empty text.
/// </summary>
[Serializable]
public abstract class JSONLogData
{
    [NonSerialized] private readonly Logger? logger;

    /// <summary>A record read back from a saved queue: it has no logger and its fill operations do nothing.</summary>
    protected JSONLogData() { }

    /// <summary>A new record of the run: every field the logger already has a value for takes its latest value.</summary>
    protected JSONLogData(Logger logger)
    {
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        LoggedFields.FillLogged(this, logger);
    }

    /// <summary>The run's logger; null for a record read back from text.</summary>
    protected Logger? Logger => logger;

    /// <summary>The record's compact JSON text.</summary>
    public override string ToString() => JsonMapper.ToJson(this);

    /// <summary>Copies the end keys from the logger at the end of the run.</summary>
    public virtual void EndLogging(int playFinished) { }
}
