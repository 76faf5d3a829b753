/*
 * Gives the rating base its own list key and adds no fields.
 */
namespace Tavorly;

/// <summary>One mood rating.</summary>
[Serializable]
public class JSONHappinessMeterData : JSONRatingData
{
    public JSONHappinessMeterData() { }
    public JSONHappinessMeterData(Logger logger) : base(logger) { }

    /// <summary>
    /// AddEventOrder writes this into eventsOrder.
    /// </summary>
    public override string ToString() => "happinessMeterData";
}
