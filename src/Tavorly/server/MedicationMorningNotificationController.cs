using Engine;

/// <summary>Scene placeholder for the medication survey's morning reminder; it has no behaviour.</summary>
public class MedicationMorningNotificationController : Component
{
}
