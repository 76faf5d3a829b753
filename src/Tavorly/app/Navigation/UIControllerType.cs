namespace Tavorly;

/// <summary>Which page set a page controller owns.</summary>
public enum UIControllerType
{
    Main = 0,
    Experiment = 1,
    Loading = 2,
}
