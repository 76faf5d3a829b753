namespace Tavorly;

/// <summary>The home page's state: whether it takes input, and what it must do at its next showing.</summary>
public class MainMenuModel
{
    private bool interactable;

    /// <summary>Raised with the value at every set, even when unchanged.</summary>
    public event Action<bool> OnInteractionStateChange = delegate { };

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            OnInteractionStateChange(value);
        }
    }

    /// <summary>The points changed since they were last shown: count them up at the next full showing.</summary>
    public bool PointsAchievementAnimNeed { get; set; }

    /// <summary>The last message the research team pushed to the guide.</summary>
    public string ProfessorRemoteMessage { get; set; } = "";

    /// <summary>The icons must be built again at the next showing, even when coming back from a pop-up.</summary>
    public bool NeedRedrawMenuItems { get; set; }
}
