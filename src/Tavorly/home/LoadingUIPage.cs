using Engine.UI;

namespace Tavorly;

/// <summary>
/// Base of the loading scene's pages: they know the scene's <see cref="LoadingController"/> (handed over before they
/// are shown) and keep the home record's general part when it is handed to them.
/// </summary>
public abstract class LoadingUIPage : BaseUIPage, IGeneralDataSetter
{
    protected LoadingController? loadingController;
    protected HomeGeneral? generalData;

    /// <summary>The app's logo on the page.</summary>
    public Image? TavorlyLogoImg { get; set; }

    public LoadingController? LoadingController => loadingController;

    /// <summary>The home record's general part last handed over, or null.</summary>
    public HomeGeneral? GeneralData => generalData;

    public void SetLoadingController(LoadingController controller) => loadingController = controller;

    /// <summary>Keeps the record only when it is the home record's general part; anything else stores nothing.</summary>
    public void SetGeneralData(IGeneralData? data) => generalData = data as HomeGeneral;
}
