namespace Tavorly;

/// <summary>
/// The log header of a run read from the experiment's data controller: the record's file name, description, root
/// name and date (when the record is an <see cref="IExperimentData"/>), the save file name and the last-undone mark.
/// </summary>
public sealed class ConfigLogHeader<T> : ILogHeaderSource where T : class, new()
{
    private readonly DataController<T> dataController;

    public ConfigLogHeader(string experimentType, DataController<T> dataController)
    {
        ExperimentType = experimentType ?? "";
        this.dataController = dataController ?? throw new ArgumentNullException(nameof(dataController));
    }

    private IExperimentData? Record => dataController.Data as IExperimentData;

    public string ExperimentType { get; }
    public string? ConfigFileName => Record?.FileName;
    public string? ConfigFileDescription => Record?.FileDescription;
    public string? ConfigRootName => Record?.RootName;
    public string? ConfigDate => Record?.Date;
    public string SaveFileName => dataController.SaveFileName;
    public bool IsLastUndoneExperiment => dataController.IsLastUndoneExperiment;
}
