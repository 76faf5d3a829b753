using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The settings pop-up's character view: the message, the guide characters (made once) and the back button's text.</summary>
public class SettingsChooseCharacter : Component
{
    public const float CharacterSize = 300f;

    public readonly List<SettingsCharacter> characters = new();
    public GameObject? characterParent;
    public UiText? messageTxt;
    public UiText? backTxt;
    public Sprite? circleSpr;
    public ResourcesController? resources;
    public SettingsManager? settings;

    /// <summary>Sets the texts, makes the characters once (id = position in the list) and marks the current one.</summary>
    public void Init(IReadOnlyList<string> icons, string message, string circle, string back, SettingsManager settingsOwner)
    {
        settings = settingsOwner;
        if (messageTxt != null) messageTxt.Content = message ?? "";
        if (backTxt != null) backTxt.Content = back ?? "";
        // Must be set before the cells are made, since Create reads circleSpr; a sprite already
        // present is kept.
        circleSpr ??= Find(circle) ?? SpriteRegistry.Get(Theme.CircleSprite);
        if (characters.Count == 0 && characterParent != null)
        {
            // The index becomes the id: the third icon gets id 2 and is marked when CharacterId is
            // 2.
            for (int i = 0; i < icons.Count; i++) characters.Add(Create(characterParent, i, Find(icons[i])));
        }
        UpdateCharacterIcons(settingsOwner.CharacterId);
    }

    /// <summary>Shows the circle of the given character only.</summary>
    public void UpdateCharacterIcons(int id)
    {
        // An id that no cell has, such as -1, hides every circle.
        foreach (var c in characters) c.Mark(id);
    }

    /// <summary>
    /// An empty name gives null; otherwise the registry is asked when resources is missing or finds
    /// nothing.
    /// </summary>
    private Sprite? Find(string name) =>
        string.IsNullOrEmpty(name) ? null : resources?.FindSprite(name, withoutExtension: true) ?? SpriteRegistry.Get(name);

    private SettingsCharacter Create(GameObject parent, int id, Sprite? picture)
    {
        var cell = EngineUi.Object(parent, "SettingsCharacter" + id, new Vector2(CharacterSize, CharacterSize));
        var circle = EngineUi.Image(cell, "SettingsCharacterCircle", new Vector2(CharacterSize, CharacterSize), Theme.Highlight, circleSpr);
        circle.RaycastTarget = false;
        var image = EngineUi.Image(cell, "SettingsCharacterPicture", new Vector2(CharacterSize * 0.82f, CharacterSize * 0.82f), Color.White, picture);
        image.PreserveAspect = true;
        var character = cell.AddComponent<SettingsCharacter>();
        character.Id = id;
        character.characterImg = image;
        character.circleImg = circle;
        character.settings = settings;
        // The button only shows the press; the character's own pointer-down handler chooses.
        var button = cell.AddComponent<Button>();
        button.TargetGraphic = image;
        return character;
    }
}
