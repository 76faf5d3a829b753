namespace Tavorly;

/// <summary>
/// Base of experiment pages: it knows the experiment controller that fired it and takes the experiment's general
/// data (the exit pop-up's texts) before it is shown.
/// </summary>
public abstract class DynamicUIPage : BaseUIPage, IGeneralDataSetter
{
    public IExperimentController? ExperimentController { get; set; }

    /// <summary>The general data last handed to this page.</summary>
    protected IGeneralData? GeneralData { get; private set; }

    public override void Show(IPageData? data)
    {
        if (data is DynamicPageData dynamic) ExperimentController = dynamic.Controller;
        base.Show(data);
    }

    public virtual void SetGeneralData(IGeneralData? generalData) => GeneralData = generalData;
}
