namespace Tavorly;

/// <summary>
/// One queued record as an upload carries it: its stored row (0 when it is held only in memory), its JSON text, and
/// the record object when the queue holds one.
/// </summary>
public readonly record struct DeliveryItem(long RowId, string Text, object? Record);
