using Engine;

namespace Tavorly;

/// <summary>
/// The survey's part of scene "Main": its pages in the experiment page set, and the survey object with its logger,
/// data controller and controller.
/// </summary>
public static class SurveyModule
{
    public static PageManager RegisterPages(PageManager experimentPages) => SurveyPages.Register(experimentPages);

    public static SurveyController Build(NetworkController network)
    {
        var go = new GameObject("SurveyController");
        go.AddComponent<Logger>();
        var logger = go.AddComponent<SurveyLoggerController>();
        logger.DeviceData = DataAssets.Get<DeviceData>();
        logger.NetworkData = DataAssets.Get<NetworkDynamicData>();
        logger.AchievementsManager = new BadgeStoreCount(DataAssets.Get<AchievementsManager>());
        go.AddComponent<SurveyDataController>();
        var survey = go.AddComponent<SurveyController>();
        survey.NetworkController = network;
        survey.Network = network;
        return survey;
    }
}
