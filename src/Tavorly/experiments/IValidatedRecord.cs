namespace Tavorly;

/// <summary>
/// A configuration record that checks its own content once it has been read. <see cref="Validate"/> may also mend
/// what can be mended (and say so in the debug log); what cannot be run is refused.
/// </summary>
public interface IValidatedRecord
{
    /// <summary>Null when the record can be run; otherwise the rule it breaks, in words a researcher understands.</summary>
    string? Validate();
}
