using Engine.Json;

namespace Tavorly;

/// <summary>The depression score's settings and the texts of its result page.</summary>
[Serializable]
public class PhqData : DynamicPageData
{
    public const string DefaultGenericMessage = "Generic Message Test";
    public const string DefaultHighRiskMessage = "High Risk Message Test";

    [SerializeField] private bool phqEnabled = true;
    [SerializeField] private int genericThreshold = 5;
    [SerializeField] private int highRiskThreshold = 14;
    [SerializeField] private string selfHarmMessage = "";
    [SerializeField] private string genericMessage = DefaultGenericMessage;
    [SerializeField] private string highRiskMessage = DefaultHighRiskMessage;
    [SerializeField] private string continueBtnText = "Continue";

    public PhqData() { }

    public PhqData(bool enabled, int generic, int highRisk, string selfHarm = "", string genericText = DefaultGenericMessage,
        string highRiskText = DefaultHighRiskMessage)
    {
        phqEnabled = enabled;
        genericThreshold = generic;
        highRiskThreshold = highRisk;
        selfHarmMessage = selfHarm;
        genericMessage = genericText;
        highRiskMessage = highRiskText;
    }

    public bool PhqEnabled => phqEnabled;
    public int GenericThreshold => genericThreshold;
    public int HighRiskThreshold => highRiskThreshold;
    public string SelfHarmMessage => selfHarmMessage;
    public string GenericMessage => genericMessage;
    public string HighRiskMessage => highRiskMessage;
    public string ContinueBtnText => continueBtnText;

    /// <summary>
    /// The result message for a total: the self-harm message when triggered, else the generic message from the
    /// generic threshold up to below the high-risk one, else the high-risk message from it; null when none applies.
    /// </summary>
    public string? MessageFor(int total, bool selfHarmTriggered)
    {
        if (selfHarmTriggered) return selfHarmMessage;
        if (total >= genericThreshold && total < highRiskThreshold) return genericMessage;
        if (total >= highRiskThreshold) return highRiskMessage;
        return null;
    }
}
