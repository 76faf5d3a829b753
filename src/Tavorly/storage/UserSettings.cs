namespace Tavorly;

/// <summary>The participant's settings record, saved under "settingsKey".</summary>
[Serializable]
public class UserSettings : ScriptableObjSettings
{
    public bool sound = true;
    public bool music = true;
    public bool withdrawn;
    public bool notifications = true;
    public bool participateInResearch = true;

    /// <summary>Enrolment number; 0 and -1 mean none.</summary>
    public int enrolNumber;

    /// <summary>Chosen guide character; -1 means none chosen yet.</summary>
    public int characterId = -1;
}
