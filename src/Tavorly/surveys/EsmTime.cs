using Engine.Json;

namespace Tavorly;

/// <summary>The texts of the experience-sampling time page and the minutes added to the picked clock time.</summary>
[Serializable]
public class EsmTime : DynamicPageData
{
    public const int DefaultDelayMinutes = 30;

    [SerializeField] private string instructionText = "";
    [SerializeField] private string continueBtnText = "";
    [SerializeField] private int notificationTimeDelay = DefaultDelayMinutes;

    public EsmTime() { }

    public EsmTime(string instruction, string button, int delayMinutes)
    {
        instructionText = instruction;
        continueBtnText = button;
        notificationTimeDelay = delayMinutes;
    }

    public string InstructionText => instructionText;
    public string ContinueBtnText => continueBtnText;
    public int NotificationTimeDelay => notificationTimeDelay;
}
