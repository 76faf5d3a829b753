namespace Tavorly;

/// <summary>A page that takes the general data of its page set before it is shown.</summary>
public interface IGeneralDataSetter
{
    void SetGeneralData(IGeneralData? generalData);
}
