namespace Tavorly;

/// <summary>
/// Base of the home pages: they know the home hub and keep the home record's general part, which the home page set
/// hands them before they are shown.
/// </summary>
public abstract class MenuUIPage : BaseUIPage, IGeneralDataSetter
{
    private MenuController? menuController;
    protected HomeGeneral? generalData;

    /// <summary>The home hub: the one set, else the scene's single hub.</summary>
    public MenuController? MenuController => menuController ?? MenuController.Instance;

    /// <summary>The home record's general part last handed over, or null.</summary>
    public HomeGeneral? GeneralData => generalData;

    public void SetMenuController(MenuController controller) => menuController = controller;

    /// <summary>Keeps the record only when it is the home record's general part; anything else stores nothing.</summary>
    public virtual void SetGeneralData(IGeneralData? data) => generalData = data as HomeGeneral;
}
