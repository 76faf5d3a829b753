/*
 * Carries the achievements pop-up's texts, picture names and point value as plain data, with no
 * logic of its own. Three private serialized strings are read through the getters at the end,
 * while the other fields are public and read directly.
 */
using Engine.Json;

namespace Tavorly;

/// <summary>The achievements pop-up's texts and pictures in the home record (<c>quests</c>); also a bottom-bar entry.</summary>
[Serializable]
public class Quests : IBottomBarPageData
{
    /// <summary>
    /// Starting value of newBadge, so a new instance already has a congratulation there while its
    /// other strings start empty.
    /// </summary>
    public const string DefaultNewBadgeText = "Congratulations on getting a badge!";

    [SerializeField] private string bottomBarImage = "";
    [SerializeField] private string bottomBarImageTitle = "";
    [SerializeField] private string title = "";
    public string textQuest = "";
    public string newBadge = DefaultNewBadgeText;
    public string button = "";
    public string mapImage = "";
    public string mapElementsImage = "";
    public string starImage = "";
    public string characterImage = "";
    public string polaroidImage = "";
    public string animalBackground = "";
    public string polaroidButton = "";
    /// <summary>
    /// Starts as an empty list, not null, so a new instance can be counted or looped over, but an
    /// index needs a check against Count.
    /// </summary>
    public List<string> silhouetteAnimal = new();
    public string silhouetteAnimalText = "";
    public string silhouetteAnimalButton = "";
    public List<string> colouredAnimal = new();
    public List<string> colouredAnimalText = new();
    public string colouredAnimalShareButton = "";
    public List<string> colouredAnimalSharePopup = new();
    public string colouredAnimalButton = "";
    public int sciencePoints;

    public string BottomBarImage => bottomBarImage;
    public string BottomBarImageTitle => bottomBarImageTitle;
    public string Title => title;
}
