using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>One guide character of the settings pop-up's character view: its picture and the circle that marks the chosen one.</summary>
public class SettingsCharacter : Component, IPointerDownHandler
{
    /// <summary>A character was touched: its id.</summary>
    public static event Action<int>? CharacterSelected;

    public Image? characterImg;
    public Image? circleImg;
    public SettingsManager? settings;

    /// <summary>The character id: its position in the home record's list.</summary>
    public int Id { get; set; }

    /// <summary>Shows the circle exactly when this is the given character.</summary>
    public void Mark(int chosenId) => circleImg?.GameObject.SetActive(chosenId == Id);

    /// <summary>The press chooses the character (the release adds nothing).</summary>
    public void OnPointerDown(PointerEventData eventData) => Select();

    /// <summary>A touch: announces the id, then stores it as the participant's character.</summary>
    public void Select()
    {
        Safe.Invoke(CharacterSelected, Id, nameof(CharacterSelected));
        (settings ?? DataAssets.Get<SettingsManager>()).CharacterId = Id;
    }
}
