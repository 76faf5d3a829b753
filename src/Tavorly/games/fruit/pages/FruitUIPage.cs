using Engine;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// Base of the fruit game's pages: the home button and back key that open the exit pop-up, the fruit record's general
/// settings, sounds by file name, and the score shown over its "0000" shadow.
/// </summary>
public abstract class FruitUIPage : GameUIPage
{
    public Button? homeBtn;

    /// <summary>The fruit record's general settings, when the general record handed over is one.</summary>
    public FruitGeneral? fruitGeneralData;

    public FruitGameController? FruitGameController => ExperimentController as FruitGameController;

    public override void SetGeneralData(IGeneralData? generalData)
    {
        base.SetGeneralData(generalData);
        fruitGeneralData = generalData as FruitGeneral;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        homeBtn?.OnClick.RemoveListener(OnHomeBtnPressed);
        homeBtn?.OnClick.AddListener(OnHomeBtnPressed);
    }

    protected override void OnDisable()
    {
        homeBtn?.OnClick.RemoveListener(OnHomeBtnPressed);
        base.OnDisable();
    }

    /// <summary>Plays the sound of this file name (its extension cut off) at pitch 1.</summary>
    public virtual void PlaySound(string? soundName)
    {
        string name = GameController<FruitData>.MusicName(soundName);
        if (name.Length > 0) Controllers?.Sound?.Play(name, null, 1f);
    }

    protected override bool ReadsBackKey => true;
}
